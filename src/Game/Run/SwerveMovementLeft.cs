using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A swerve with a fixed gain and no lane clamp: it moves only while the twin runner stands at or
/// inside one of this behaviour's lane ends.
/// </summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
internal sealed class SwerveMovementLeft : Behaviour
{
    /// <summary>The class-creation value of the gain; no rule of the game writes the gain after it.</summary>
    public const float FixedGain = 0.5f;
    public static float swerveSpeed2 = FixedGain;

    private SwerveInputSystem _swerveInputSystem2 = null!;
    [SceneReference] public PlayerMove2 playerMove2 = null!;
    // Scene settings.
    internal float maxSwerveAmount2 = 1f;
    internal float _rightBoundary2;
    internal float _leftBoundary2;

    protected override void OnWake() => _swerveInputSystem2 = SceneObject.RequireComponent<SwerveInputSystem>();

    protected override void OnUpdate()
    {
        float twinX = playerMove2.Transform.Position.X;
        if (!(twinX <= _rightBoundary2 || twinX >= _leftBoundary2)) return;
        Swerve.Move(Transform, Time.DeltaTime, swerveSpeed2, _swerveInputSystem2.MoveFactorX, maxSwerveAmount2);
    }
}
