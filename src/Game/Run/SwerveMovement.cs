using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Steers the lead runner: holds it in its lane, then moves it sideways by the frame's drag times the
/// class-level gain, capped per frame. The clamp comes before the move, so a runner may stand up to one
/// cap beyond a lane end between two frame updates. A gain of 0 switches steering off.
/// </summary>
[UpdatesAfter(typeof(SwerveInputSystem))]   // moves by the drag its input measured this frame
public sealed class SwerveMovement : Behaviour
{
    /// <summary>Gain of the lead runner's swerve: 0 on death, finish and the end screens, the ready gain when ready.</summary>
    public static float swerveSpeed = RunState.ReadySwerveGain;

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
