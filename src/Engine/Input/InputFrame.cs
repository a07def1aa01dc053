using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// This frame's input as the behaviours read it: the primary pointer (went down, held, released, and
/// its position), the touches with their phases, the keys, and the gamepad (every pad attached counts as one). Positions are screen pixels with y growing
/// upwards. The frame in which the pointer goes down reports it as went-down and held.
/// </summary>
public sealed class InputFrame
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<GamepadButton> _padHeld = new();
    private readonly HashSet<GamepadButton> _padWentDown = new();

    public bool PointerWentDown { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerReleased { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    /// <summary>With multi-touch off only the first finger is reported.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => MultiTouchEnabled ? _touches.Count : Math.Min(1, _touches.Count);
    public Touch GetTouch(int index) =>
        index >= 0 && index < TouchCount ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool IsKeyHeld(Key key) => _held.Contains(key);
    public bool KeyWentDown(Key key) => _wentDown.Contains(key);

    public bool IsGamepadButtonHeld(GamepadButton button) => _padHeld.Contains(button);
    public bool GamepadButtonWentDown(GamepadButton button) => _padWentDown.Contains(button);

    /// <summary>The left stick: x right, y up, each from -1 to 1; where it was last moved to, zero until then.</summary>
    public Vector2 GamepadStick { get; private set; }

    // ---- Filled by the input source at the top of the frame -------------------------------------

    internal void BeginFrame()
    {
        PointerWentDown = false;
        PointerReleased = false;
        _wentDown.Clear();
        _padWentDown.Clear();
        _touches.Clear();
    }

    internal void PointerDown(Vector2 position)
    {
        if (!PointerHeld) PointerWentDown = true;
        PointerHeld = true;
        PointerPosition = position;
    }

    internal void PointerMove(Vector2 position) => PointerPosition = position;

    internal void PointerUp()
    {
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }

    internal void KeyDown(Key key)
    {
        if (_held.Add(key)) _wentDown.Add(key);
    }

    internal void KeyUp(Key key) => _held.Remove(key);

    internal void GamepadButtonDown(GamepadButton button)
    {
        if (_padHeld.Add(button)) _padWentDown.Add(button);
    }

    internal void GamepadButtonUp(GamepadButton button) => _padHeld.Remove(button);

    internal void GamepadStickAt(Vector2 at) => GamepadStick = at;

    internal void AddTouch(Touch touch) => _touches.Add(touch);
}
