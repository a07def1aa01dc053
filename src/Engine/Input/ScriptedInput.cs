using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Input given as calls: each call takes effect at the next frame, in the order given. Tests and replays
/// script it, and the window feeds the mouse, touches, keys and gamepads through it, so both use one door.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private enum Kind { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, Touch, PadDown, PadUp, PadStick }

    private readonly record struct Event(Kind Kind, Vector2 Position, Key Key, int FingerId, GamepadButton Button = default);

    private readonly List<Event> _pending = new();
    private readonly Dictionary<int, Vector2> _fingers = new();
    private readonly Dictionary<int, TouchPhase> _fingerPhase = new();
    private readonly List<int> _fingerOrder = new();

    /// <summary>Every call taken, as it is taken: a replay recorder writes them down.</summary>
    public event Action<InputEvent>? Received;

    public void PointerDown(float x, float y)
    {
        _pending.Add(new Event(Kind.PointerDown, Finite(x, y), default, 0));
        Received?.Invoke(new InputEvent(InputEventKind.PointerDown, x, y));
    }

    public void PointerMove(float x, float y)
    {
        _pending.Add(new Event(Kind.PointerMove, Finite(x, y), default, 0));
        Received?.Invoke(new InputEvent(InputEventKind.PointerMove, x, y));
    }

    public void PointerUp()
    {
        _pending.Add(new Event(Kind.PointerUp, default, default, 0));
        Received?.Invoke(new InputEvent(InputEventKind.PointerUp));
    }

    public void HoldKey(Key key)
    {
        _pending.Add(new Event(Kind.KeyDown, default, key, 0));
        Received?.Invoke(new InputEvent(InputEventKind.KeyDown, Key: key));
    }

    public void ReleaseKey(Key key)
    {
        _pending.Add(new Event(Kind.KeyUp, default, key, 0));
        Received?.Invoke(new InputEvent(InputEventKind.KeyUp, Key: key));
    }

    /// <summary>A gamepad's button goes down; every pad attached counts as one.</summary>
    public void PressGamepadButton(GamepadButton button)
    {
        _pending.Add(new Event(Kind.PadDown, default, default, 0, CheckButton(button)));
        Received?.Invoke(new InputEvent(InputEventKind.GamepadButtonDown, Button: button));
    }

    public void ReleaseGamepadButton(GamepadButton button)
    {
        _pending.Add(new Event(Kind.PadUp, default, default, 0, CheckButton(button)));
        Received?.Invoke(new InputEvent(InputEventKind.GamepadButtonUp, Button: button));
    }

    /// <summary>
    /// The left stick is at <paramref name="x"/> (right is 1) and <paramref name="y"/> (up is 1); it stays there until moved
    /// again. A pad reports a little past 1 at times: each is held to -1 to 1.
    /// </summary>
    public void MoveGamepadStick(float x, float y)
    {
        var at = Finite(x, y);
        at = Vector2.Clamp(at, -Vector2.One, Vector2.One);
        _pending.Add(new Event(Kind.PadStick, at, default, 0));
        Received?.Invoke(new InputEvent(InputEventKind.GamepadStick, at.X, at.Y));
    }

    private static GamepadButton CheckButton(GamepadButton button) =>
        Enum.IsDefined(button) ? button : throw new ArgumentOutOfRangeException(nameof(button), button, "Not a gamepad button.");

    /// <summary>Makes the call an <see cref="InputEvent"/> stands for, as if it were made now.</summary>
    public void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown: PointerDown(e.X, e.Y); break;
            case InputEventKind.PointerMove: PointerMove(e.X, e.Y); break;
            case InputEventKind.PointerUp: PointerUp(); break;
            case InputEventKind.KeyDown: HoldKey(e.Key); break;
            case InputEventKind.KeyUp: ReleaseKey(e.Key); break;
            case InputEventKind.TouchBegin: TouchBegin(e.FingerId, e.X, e.Y); break;
            case InputEventKind.TouchMove: TouchMove(e.FingerId, e.X, e.Y); break;
            case InputEventKind.TouchEnd: TouchEnd(e.FingerId); break;
            case InputEventKind.GamepadButtonDown: PressGamepadButton(e.Button); break;
            case InputEventKind.GamepadButtonUp: ReleaseGamepadButton(e.Button); break;
            case InputEventKind.GamepadStick: MoveGamepadStick(e.X, e.Y); break;
            default: throw new ArgumentOutOfRangeException(nameof(e), e.Kind, "Not an input call.");
        }
    }

    /// <summary>A finger touches the screen; it reports Began in the next frame, then Stationary or Moved.</summary>
    public void TouchBegin(int fingerId, float x, float y)
    {
        _fingers[fingerId] = Finite(x, y);
        _fingerPhase[fingerId] = TouchPhase.Began;
        if (!_fingerOrder.Contains(fingerId)) _fingerOrder.Add(fingerId);
        Received?.Invoke(new InputEvent(InputEventKind.TouchBegin, x, y, FingerId: fingerId));
    }

    public void TouchMove(int fingerId, float x, float y)
    {
        if (!_fingers.ContainsKey(fingerId)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _fingers[fingerId] = Finite(x, y);
        if (_fingerPhase[fingerId] != TouchPhase.Began) _fingerPhase[fingerId] = TouchPhase.Moved;
        Received?.Invoke(new InputEvent(InputEventKind.TouchMove, x, y, FingerId: fingerId));
    }

    /// <summary>The finger leaves the screen; it reports Ended in the next frame, then is gone.</summary>
    public void TouchEnd(int fingerId)
    {
        if (!_fingers.ContainsKey(fingerId)) throw new InvalidOperationException($"Finger {fingerId} is not down.");
        _fingerPhase[fingerId] = TouchPhase.Ended;
        Received?.Invoke(new InputEvent(InputEventKind.TouchEnd, FingerId: fingerId));
    }

    // A position that is not a number would spread through every position steered from it, for good: refused where it is given.
    private static Vector2 Finite(float x, float y)
    {
        if (!float.IsFinite(x)) throw new ArgumentOutOfRangeException(nameof(x), x, "A screen position is a finite number of pixels.");
        if (!float.IsFinite(y)) throw new ArgumentOutOfRangeException(nameof(y), y, "A screen position is a finite number of pixels.");
        return new Vector2(x, y);
    }

    public void Poll(InputFrame frame)
    {
        frame.BeginFrame();
        foreach (var e in _pending)
        {
            switch (e.Kind)
            {
                case Kind.PointerDown: frame.PointerDown(e.Position); break;
                case Kind.PointerMove: frame.PointerMove(e.Position); break;
                case Kind.PointerUp: frame.PointerUp(); break;
                case Kind.KeyDown: frame.KeyDown(e.Key); break;
                case Kind.KeyUp: frame.KeyUp(e.Key); break;
                case Kind.PadDown: frame.GamepadButtonDown(e.Button); break;
                case Kind.PadUp: frame.GamepadButtonUp(e.Button); break;
                case Kind.PadStick: frame.GamepadStickAt(e.Position); break;
            }
        }
        _pending.Clear();

        for (int i = 0; i < _fingerOrder.Count; i++)
        {
            int id = _fingerOrder[i];
            var phase = _fingerPhase[id];
            frame.AddTouch(new Touch(id, _fingers[id], phase));
            if (phase == TouchPhase.Ended)
            {
                _fingers.Remove(id);
                _fingerPhase.Remove(id);
                _fingerOrder.RemoveAt(i--);
            }
            else
            {
                _fingerPhase[id] = TouchPhase.Stationary;
            }
        }
    }
}
