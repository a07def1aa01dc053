using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A swerve like <see cref="SwerveMovement"/> with its own fixed class-level gain.</summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
public sealed class SwerveMovementRight : Behaviour
{
    /// <summary>The gain this swerve keeps: nothing changes it.</summary>
    public const float FixedGain = 0.5f;
    public static float swerveSpeed = FixedGain;

    private SwerveInputSystem _swerveInputSystem = null!;
    // Scene settings.
    internal float maxSwerveAmount = 1f;
    internal float _rightBoundary;
    internal float _leftBoundary;

    protected override void OnWake() => _swerveInputSystem = SceneObject.RequireComponent<SwerveInputSystem>();

    protected override void OnUpdate()
    {
        Swerve.ClampToLane(Transform, _rightBoundary, _leftBoundary);
        Swerve.Move(Transform, Time.DeltaTime, swerveSpeed, _swerveInputSystem.MoveFactorX, maxSwerveAmount);
    }
}
