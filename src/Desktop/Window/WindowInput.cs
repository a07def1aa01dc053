using System.Numerics;
using Raylib_cs;
using TwinRunner.Engine;
using GamepadButton = TwinRunner.Engine.GamepadButton;

namespace TwinRunner.Desktop;

/// <summary>
/// Reads raylib's mouse, touches, keys and gamepads each frame and hands them to the engine through an
/// <see cref="InputTranslator"/> and a <see cref="GamepadTranslator"/>; only the window's own keys (pause, mute, full
/// screen) and the gamepad's Start stay out. The game's keys are the player's bindings (<see cref="Bind"/>).
/// </summary>
public sealed class WindowInput
{
    /// <summary>The window's keys the engine gets, and the engine's key each stands for.</summary>
    public (KeyboardKey Window, Key Engine)[] GameKeys { get; private set; } = [];

    private InputTranslator _translator = null!;
    private readonly TouchPoint[] _touches = new TouchPoint[InputTranslator.MaxFingers];
    private bool[] _held = [];
    private bool[] _tapped = [];
    private readonly GamepadTranslator _pad = new();
    private readonly bool[] _padHeld = new bool[Enum.GetValues<GamepadButton>().Length];

    public WindowInput(KeyBindings bindings) => Bind(bindings, null);

    /// <summary>The gamepad's state as last read.</summary>
    public GamepadTranslator Gamepad => _pad;

    /// <summary>
    /// Takes new bindings; keys the engine was told are held are let go first (in <paramref name="input"/>), so that a key
    /// no longer bound is not held for ever.
    /// </summary>
    public void Bind(KeyBindings bindings, ScriptedInput? input)
    {
        if (input != null) _translator.ReleaseKeys(input);
        GameKeys = bindings.GameKeys().ToArray();
        _translator = new InputTranslator(Array.ConvertAll(GameKeys, k => k.Engine));
        _held = new bool[GameKeys.Length];
        _tapped = new bool[GameKeys.Length];
    }

    /// <summary>
    /// A key the window used while it is held (Enter on the pause panel's Resume): the game is not told of this press, so
    /// it does not press a card's button behind the panel the moment the game goes on.
    /// </summary>
    public void Consume(KeyboardKey key)
    {
        for (int i = 0; i < GameKeys.Length; i++)
            if (GameKeys[i].Window == key && Raylib.IsKeyDown(key)) _translator.Consume(i);
    }

    /// <summary>Reads the first gamepad attached (all of them count as one); none attached reads as nothing held.</summary>
    public void ReadGamepad()
    {
        Array.Clear(_padHeld);
        var stick = Vector2.Zero;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad)) continue;
            for (int i = 0; i < _padHeld.Length; i++) _padHeld[i] |= Raylib.IsGamepadButtonDown(pad, RaylibButton((GamepadButton)i));
            var at = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (at.LengthSquared() > stick.LengthSquared()) stick = at;
        }
        _pad.Read(_padHeld, stick);
    }

    private static Raylib_cs.GamepadButton RaylibButton(GamepadButton button) => button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.DpadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DpadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DpadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DpadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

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
        foreach (var button in Enum.GetValues<GamepadButton>())
            if (_pad.WentDown(button)) return true;
        if (_pad.Stick.Length() > 0.5f) return true;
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
        _pad.Feed(input, except: GamepadButton.Start);
    }
}
