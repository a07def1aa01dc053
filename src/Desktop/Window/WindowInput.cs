using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Hands the window's mouse and keys to the engine: the mouse is the primary pointer and also the first
/// touch (as a finger is on a phone), with y turned to grow upwards; the steering keys are held and released.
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

    private readonly bool[] _keyHeld = new bool[GameKeys.Length];
    private bool _pointerHeld;
    private float _lastX = float.NaN, _lastY = float.NaN;

    public const int TouchFinger = 0;

    /// <summary>Sends this frame's changes. <paramref name="height"/> is the screen height in pixels.</summary>
    public void Feed(ScriptedInput input, int height)
    {
        var mouse = Raylib.GetMousePosition();
        float x = mouse.X, y = height - mouse.Y;
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool moved = x != _lastX || y != _lastY;

        if (down && !_pointerHeld)
        {
            input.PointerDown(x, y);
            input.TouchBegin(TouchFinger, x, y);
            _pointerHeld = true;
        }
        else if (down && moved)
        {
            input.PointerMove(x, y);
            input.TouchMove(TouchFinger, x, y);
        }
        else if (!down && _pointerHeld)
        {
            input.PointerMove(x, y);
            input.PointerUp();
            input.TouchEnd(TouchFinger);
            _pointerHeld = false;
        }
        else if (moved)
        {
            input.PointerMove(x, y);   // hover: buttons light up under the pointer
        }
        _lastX = x;
        _lastY = y;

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
