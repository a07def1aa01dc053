using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A swerve like <see cref="SwerveMovement"/> whose gain is a setting of its own scene object.</summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
public sealed class SwerveMovementbackup : Behaviour
{
    private SwerveInputSystem _swerveInputSystem = null!;
    // Scene settings.
    internal float swerveSpeed = 0.5f;
    internal float maxSwerveAmount = 0.5f;
    internal float _rightBoundary;
    internal float _leftBoundary;

    protected override void OnWake() => _swerveInputSystem = SceneObject.RequireComponent<SwerveInputSystem>();

    protected override void OnUpdate()
    {
        Swerve.ClampToLane(Transform, _rightBoundary, _leftBoundary);
        Swerve.Move(Transform, Time.DeltaTime, swerveSpeed, _swerveInputSystem.MoveFactorX, maxSwerveAmount);
    }
}
