using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Steers the twin runner like <see cref="SwerveMovement"/> steers the lead; its input's drag is already
/// negated, so the twin moves against the finger, in mirror image.
/// </summary>
[UpdatesAfter(typeof(SwerveInputSystem2))]   // moves by the drag its input measured this frame
public sealed class SwerveMovement2 : Behaviour
{
    /// <summary>Gain of the twin runner's swerve, switched like <see cref="SwerveMovement.swerveSpeed"/>.</summary>
    public static float swerveSpeed2 = RunState.ReadySwerveGain;

    private SwerveInputSystem2 _swerveInputSystem2 = null!;
    // Scene settings.
    internal float maxSwerveAmount2 = 1f;
    internal float _rightBoundary2;
    internal float _leftBoundary2;

    protected override void OnWake() => _swerveInputSystem2 = SceneObject.RequireComponent<SwerveInputSystem2>();

    protected override void OnUpdate()
    {
        Swerve.ClampToLane(Transform, _rightBoundary2, _leftBoundary2);
        Swerve.Move(Transform, Time.DeltaTime, swerveSpeed2, _swerveInputSystem2.MoveFactorX, maxSwerveAmount2);
    }
}
