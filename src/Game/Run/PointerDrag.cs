namespace TwinRunner.Game;

/// <summary>
/// The pointer's sideways drag as the touch controls measure it: where the finger was at the last recorded
/// frame and how far it moved since, in screen pixels, positive to the right. The controls decide when each
/// step is taken (a blocked camera records only the press); the steps themselves are the same for all.
/// </summary>
internal struct PointerDrag
{
    /// <summary>Pointer x at the last recorded frame.</summary>
    public float _lastFrameFingerPositionX;
    /// <summary>This frame's drag: it holds the last held frame's while the button stays down, and 0 after a release.</summary>
    public float _moveFactorX;

    /// <summary>The button went down: only where the finger is; the first drag comes a frame later.</summary>
    public void Press(float pointerX) => _lastFrameFingerPositionX = pointerX;

    /// <summary>The button is held: the drag since the last recorded frame, and the finger's place for the next.</summary>
    public void Hold(float pointerX)
    {
        _moveFactorX = pointerX - _lastFrameFingerPositionX;
        _lastFrameFingerPositionX = pointerX;
    }

    /// <summary>The button was released: no drag.</summary>
    public void Release() => _moveFactorX = 0f;
}

/// <summary>A touch control whose drag a swerve next to it turns into a move.</summary>
internal interface IDragSource
{
    /// <summary>This frame's drag in screen pixels, as the swerve should follow it.</summary>
    float MoveFactorX { get; }
}
