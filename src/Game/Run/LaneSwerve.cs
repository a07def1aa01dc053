using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A swerve that follows the drag of the touch control on its own object: each frame it holds the object in
/// its lane, then moves it sideways by the frame's drag times its gain, capped per frame. The clamp comes
/// before the move, so the object may stand up to one cap beyond a lane end between two frame updates.
/// Each swerve says which control it follows (and updates after it).
/// </summary>
internal abstract class LaneSwerve : Behaviour
{
    private IDragSource _swerveInputSystem = null!;
    // Scene settings.
    internal float maxSwerveAmount = 1f;
    internal float _rightBoundary;
    internal float _leftBoundary;

    /// <summary>The gain the drag is multiplied by; 0 switches the swerve off.</summary>
    protected abstract float Gain { get; }

    /// <summary>The touch control on the same object whose drag this swerve follows.</summary>
    protected virtual IDragSource FindInput() => SceneObject.RequireComponent<SwerveInputSystem>();

    protected override void OnWake() => _swerveInputSystem = FindInput();

    protected override void OnUpdate()
    {
        Swerve.ClampToLane(Transform, _rightBoundary, _leftBoundary);
        Swerve.Move(Transform, Time.DeltaTime, Gain, _swerveInputSystem.MoveFactorX, maxSwerveAmount);
    }
}
