using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The camera's touch input: turns the pointer's horizontal motion into this frame's drag
/// (<see cref="MoveFactorX"/>, screen pixels, positive to the right) and holds its object in the band of
/// heights 1 to 2 while a touch is active. It is blocked in the bonus stage and once a runner died or
/// finished: a press then only records where the finger is, so a later drag starts from there.
/// </summary>
internal sealed class CameraSwerveInputSytem : Behaviour, IDragSource
{
    private PointerDrag _drag;   // a value: a cloned control measures its own drag
    private readonly float _topBoundary = CameraSwerveMovement.BandTop;
    private readonly float _bottomBoundary = CameraSwerveMovement.BandBottom;

    public float MoveFactorX => _drag._moveFactorX;

    /// <summary>No camera swerve in the bonus view or after a death or the finish.</summary>
    public static bool Blocked =>
        CameraMove.bonusStarted == 1f || CameraMove.bonusZero == 1 || PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f;

    protected override void OnUpdate()
    {
        var input = Input;
        bool blocked = Blocked;
        // The frame in which the button goes down is never a held frame: no drag yet.
        if (input.PointerWentDown)
        {
            if (!blocked) CameraSwerveMovement.ClampToBand(Transform, _topBoundary, _bottomBoundary);
            _drag.Press(input.PointerPosition.X);
        }
        else if (input.PointerHeld)
        {
            if (blocked) return;
            CameraSwerveMovement.ClampToBand(Transform, _topBoundary, _bottomBoundary);
            _drag.Hold(input.PointerPosition.X);
        }
        else if (input.PointerReleased)
        {
            if (blocked) return;
            CameraSwerveMovement.ClampToBand(Transform, _topBoundary, _bottomBoundary);
            _drag.Release();
        }
    }
}
