using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Hands the window's pointer and keys to the engine. Where raylib reports touches, the fingers are the
/// engine's touches and the first of them is the primary pointer; otherwise the mouse is the primary
/// pointer and also the first touch (as a finger is on a phone). Positions are turned to grow upwards.
/// It keeps what it last told the engine and sends only changes, so after a pause the engine catches up
/// with one consistent set of events.
/// </summary>
public sealed class WindowInput
{
    /// <summary>The keys the engine gets; the window's own keys (Esc, P, M, F11) stay with the window.</summary>
    public static readonly (KeyboardKey Window, Key Engine)[] GameKeys =
    [
        (KeyboardKey.A, Key.A), (KeyboardKey.D, Key.D), (KeyboardKey.W, Key.W), (KeyboardKey.S, Key.S),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.R, Key.R), (KeyboardKey.N, Key.N),
    ];

    /// <summary>The finger id the mouse plays when there is no touch screen.</summary>
    public const int MouseFinger = 0;

    private const int MaxFingers = 10;

    private readonly bool[] _keyHeld = new bool[GameKeys.Length];
    private readonly int[] _fingers = new int[MaxFingers];
    private readonly Vector2[] _fingerAt = new Vector2[MaxFingers];
    private readonly int[] _seen = new int[MaxFingers];
    private int _fingerCount;
    private bool _pointerHeld;
    private Vector2 _pointerAt = new(float.NaN);

    /// <summary>Sends this frame's changes. <paramref name="height"/> is the screen height in pixels.</summary>
    public void Feed(ScriptedInput input, int height)
    {
        int touches = Math.Min(Raylib.GetTouchPointCount(), MaxFingers);
        bool down;
        Vector2 pointer;
        if (touches > 0)
        {
            FeedTouches(input, touches, height);
            down = true;
            pointer = Up(Raylib.GetTouchPosition(0), height);
        }
        else
        {
            down = Raylib.IsMouseButtonDown(MouseButton.Left);
            pointer = Up(Raylib.GetMousePosition(), height);
            FeedMouseAsTouch(input, down, pointer);
        }
        FeedPointer(input, down, pointer);
        FeedKeys(input);
    }

    private static Vector2 Up(Vector2 window, int height) => new(window.X, height - window.Y);

    private void FeedPointer(ScriptedInput input, bool down, Vector2 at)
    {
        bool moved = at != _pointerAt;
        if (down && !_pointerHeld) input.PointerDown(at.X, at.Y);
        else if (moved) input.PointerMove(at.X, at.Y);   // while held, and hovering: buttons light up under it
        if (!down && _pointerHeld) input.PointerUp();
        _pointerHeld = down;
        _pointerAt = at;
    }

    private void FeedMouseAsTouch(ScriptedInput input, bool down, Vector2 at)
    {
        bool touching = _fingerCount == 1 && _fingers[0] == MouseFinger;
        if (!touching && _fingerCount > 0) EndAllFingers(input);   // the touch screen's fingers all left
        if (down && !touching)
        {
            input.TouchBegin(MouseFinger, at.X, at.Y);
            _fingers[0] = MouseFinger;
            _fingerAt[0] = at;
            _fingerCount = 1;
        }
        else if (down && at != _fingerAt[0])
        {
            input.TouchMove(MouseFinger, at.X, at.Y);
            _fingerAt[0] = at;
        }
        else if (!down && touching)
        {
            EndAllFingers(input);
        }
    }

    private void FeedTouches(ScriptedInput input, int touches, int height)
    {
        // Fingers lifted since the last frame end; new ones begin; the rest move if they moved.
        for (int i = 0; i < touches; i++) _seen[i] = Raylib.GetTouchPointId(i);
        for (int k = _fingerCount - 1; k >= 0; k--)
        {
            if (Array.IndexOf(_seen, _fingers[k], 0, touches) >= 0) continue;
            input.TouchEnd(_fingers[k]);
            RemoveFinger(k);
        }
        for (int i = 0; i < touches; i++)
        {
            int id = _seen[i];
            var at = Up(Raylib.GetTouchPosition(i), height);
            int k = Array.IndexOf(_fingers, id, 0, _fingerCount);
            if (k < 0)
            {
                if (_fingerCount == MaxFingers) continue;
                input.TouchBegin(id, at.X, at.Y);
                _fingers[_fingerCount] = id;
                _fingerAt[_fingerCount++] = at;
            }
            else if (at != _fingerAt[k])
            {
                input.TouchMove(id, at.X, at.Y);
                _fingerAt[k] = at;
            }
        }
    }

    private void EndAllFingers(ScriptedInput input)
    {
        for (int k = 0; k < _fingerCount; k++) input.TouchEnd(_fingers[k]);
        _fingerCount = 0;
    }

    private void RemoveFinger(int k)
    {
        _fingerCount--;
        _fingers[k] = _fingers[_fingerCount];
        _fingerAt[k] = _fingerAt[_fingerCount];
    }

    private void FeedKeys(ScriptedInput input)
    {
        for (int i = 0; i < GameKeys.Length; i++)
        {
            bool held = Raylib.IsKeyDown(GameKeys[i].Window);
            if (held == _keyHeld[i]) continue;
            if (held) input.HoldKey(GameKeys[i].Engine);
            else input.ReleaseKey(GameKeys[i].Engine);
            _keyHeld[i] = held;
        }
    }
}
