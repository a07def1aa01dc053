using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The lead runner's touch control: turns the pointer's horizontal motion into this frame's drag
/// (<see cref="MoveFactorX"/>, screen pixels, positive to the right), hides the start hint on the first
/// touch, and holds its runner in its lane while a touch is active, lifting or lowering the
/// camera object when the runner sits at a lane end.
/// </summary>
internal sealed class SwerveInputSystem : Behaviour, IDragSource
{
    private PointerDrag _drag;   // a value: a cloned control measures its own drag
    private readonly float _rightBoundary = PlayerMove.LaneRight;
    private readonly float _leftBoundary = PlayerMove.LaneLeft;
    [SceneReference] public ControlInfo ControlInfo = null!;
    private readonly float _topBoundary = CameraSwerveMovement.BandTop;
    private readonly float _bottomBoundary = CameraSwerveMovement.BandBottom;
    [SceneReference] public SceneObject CameraObject = null!;

    public float MoveFactorX => _drag._moveFactorX;

    protected override void OnUpdate()
    {
        var input = Input;
        // The frame in which the button goes down is never a held frame: no drag yet.
        if (input.PointerWentDown)
        {
            if (PlayerMove.gameStarted == 0f && PlayerMove.playerDie == 0f) ControlInfo.Started();
            _drag.Press(input.PointerPosition.X);
        }
        else if (input.PointerHeld)
        {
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

        int heldAt = Swerve.ClampToLane(Transform, _rightBoundary, _leftBoundary);
        if (heldAt != 0)
        {
            var camera = CameraObject.Transform;
            camera.Position = camera.Position with { Y = heldAt > 0 ? _topBoundary : _bottomBoundary };
        }
    }
}
