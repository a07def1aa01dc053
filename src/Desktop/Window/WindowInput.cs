using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Reads raylib's mouse, touches and keys each frame and hands them to the engine through an
/// <see cref="InputTranslator"/>; only the window's own keys (Esc, P, M, F11) stay out.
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

    private static readonly Key[] EngineKeys = Array.ConvertAll(GameKeys, k => k.Engine);

    private readonly InputTranslator _translator = new(EngineKeys);
    private readonly TouchPoint[] _touches = new TouchPoint[InputTranslator.MaxFingers];
    private readonly bool[] _held = new bool[GameKeys.Length];
    private readonly bool[] _tapped = new bool[GameKeys.Length];

    /// <summary>A key came out of the window's queue of keys pressed since the last frame; a game key among them is kept for the next feed.</summary>
    public void Pressed(KeyboardKey key)
    {
        for (int i = 0; i < GameKeys.Length; i++)
            if (GameKeys[i].Window == key) _tapped[i] = true;
    }

    /// <summary>
    /// Whether a player is at the window: a mouse button or a game key held, a game key tapped since the
    /// last feed, a finger on the screen, or the mouse moved. The window's own keys (pause, mute, full
    /// screen) do not count.
    /// </summary>
    public bool SawPlayer()
    {
        // A tap pressed and released between two frames reads "up" by now; it is a player all the same,
        // and it must not wait in the queue to be fed whenever the player next moves.
        if (Array.IndexOf(_tapped, true) >= 0) return true;
        if (Raylib.GetTouchPointCount() > 0) return true;
        for (var button = MouseButton.Left; button <= MouseButton.Back; button++)
            if (Raylib.IsMouseButtonDown(button)) return true;
        foreach (var (key, _) in GameKeys)
            if (Raylib.IsKeyDown(key)) return true;
        var mouse = Raylib.GetMousePosition();
        // The first jump from 0, 0 in the window's first frames is the window learning where the mouse
        // already was, not a player.
        bool learning = !_mouseKnown && _lastMouse == Vector2.Zero && _framesWatched < MouseLearnFrames;
        bool moved = !learning && Vector2.DistanceSquared(mouse, _lastMouse) > MouseMoveSquared;
        if (mouse != _lastMouse) _mouseKnown = true;
        _lastMouse = mouse;
        _framesWatched++;
        return moved;
    }

    // A nudge of the desk is not a player: the mouse must travel a few pixels between two frames. The
    // window learns where the mouse is only once the window system tells it, which on a busy machine takes
    // more than a few frames; it reads 0, 0 until then.
    private const float MouseMoveSquared = 4f * 4f;
    private const int MouseLearnFrames = 30;
    private Vector2 _lastMouse;
    private bool _mouseKnown;
    private int _framesWatched;

    /// <summary>Sends this frame's changes. <paramref name="height"/> is the screen height in pixels.</summary>
    public void Feed(ScriptedInput input, int height)
    {
        int touches = Math.Min(Raylib.GetTouchPointCount(), _touches.Length);
        for (int i = 0; i < touches; i++) _touches[i] = new TouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        for (int i = 0; i < GameKeys.Length; i++) _held[i] = Raylib.IsKeyDown(GameKeys[i].Window);
        _translator.Feed(input, height, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), _touches.AsSpan(0, touches), _held, _tapped);
        Array.Clear(_tapped);
    }
}
