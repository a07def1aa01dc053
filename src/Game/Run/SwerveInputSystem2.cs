using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The twin runner's touch control: starts the run on a held touch (hiding the start hint), measures the drag like the lead
/// runner's, and reports it negated, so the twin steers against the finger within its lane.
/// </summary>
internal sealed class SwerveInputSystem2 : Behaviour, IDragSource
{
    private PointerDrag _drag;   // a value: a cloned control measures its own drag
    private readonly float _rightBoundary2 = PlayerMove2.LaneRight;
    private readonly float _leftBoundary2 = PlayerMove2.LaneLeft;
    [SceneReference] public ControlInfo ControlInfo = null!;

    public float MoveFactorX => -_drag._moveFactorX;

    protected override void OnUpdate()
    {
        var input = Input;
        if (input.PointerWentDown)
        {
            _drag.Press(input.PointerPosition.X);
        }
        else if (input.PointerHeld)
        {
            // A pointer already held when a run is made ready (Enter on an end screen) starts it here, never having gone down.
            if (RunState.StartRun()) ControlInfo.Started();
            _drag.Hold(input.PointerPosition.X);
        }
        else if (input.PointerReleased)
        {
            _drag.Release();
        }
        else
        {
            return;
        }

        Swerve.ClampToLane(Transform, _rightBoundary2, _leftBoundary2);
    }
}
