using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// Turns a gamepad's state, read once a frame, into the engine's gamepad calls, sending only what changed (a stick's
/// jitter smaller than <see cref="StickChange"/> is not a change), and says which buttons went down this frame for the
/// window's own use of them (Start pauses; the d-pad and the face buttons work the pause menu). After a pause, the
/// engine catches up with one set of changes, as with the keys.
/// </summary>
public sealed class GamepadTranslator
{
    /// <summary>The smallest move of the stick sent on: a resting stick's noise would fill a recording otherwise.</summary>
    public const float StickChange = 0.02f;

    private static readonly GamepadButton[] Buttons = Enum.GetValues<GamepadButton>();

    private readonly bool[] _held = new bool[Buttons.Length];
    private readonly bool[] _sent = new bool[Buttons.Length];
    private readonly bool[] _wentDown = new bool[Buttons.Length];
    private Vector2 _stick;
    private Vector2 _sentStick;

    /// <summary>Takes this frame's state: <paramref name="held"/> follows <see cref="GamepadButton"/>'s order; the stick has y up.</summary>
    public void Read(ReadOnlySpan<bool> held, Vector2 stick)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            bool now = i < held.Length && held[i];
            _wentDown[i] = now && !_held[i];
            _held[i] = now;
        }
        _stick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    /// <summary>The button went down between the last two reads.</summary>
    public bool WentDown(GamepadButton button) => _wentDown[(int)button];

    /// <summary>
    /// The window used this press (south on the pause panel's Resume): the engine is not told of it, so the run does not
    /// start with it the moment the game goes on. Its release is sent as usual, which the engine takes as nothing.
    /// </summary>
    public void Consume(GamepadButton button)
    {
        if (_held[(int)button]) _sent[(int)button] = true;
    }

    /// <summary>The stick as last read, y up.</summary>
    public Vector2 Stick => _stick;

    /// <summary>Sends the engine what changed since it was last told; <paramref name="except"/> (the window's own Start) is kept back.</summary>
    public void Feed(ScriptedInput input, GamepadButton? except = null)
    {
        for (int i = 0; i < _held.Length; i++)
        {
            if (Buttons[i] == except || _held[i] == _sent[i]) continue;
            if (_held[i]) input.PressGamepadButton(Buttons[i]);
            else input.ReleaseGamepadButton(Buttons[i]);
            _sent[i] = _held[i];
        }
        var at = new Vector2(Snap(_stick.X), Snap(_stick.Y));
        if (Vector2.Distance(at, _sentStick) >= StickChange || (at == Vector2.Zero && _sentStick != Vector2.Zero))
        {
            input.MoveGamepadStick(at.X, at.Y);
            _sentStick = at;
        }
    }

    // A stick let go of rests a hair off the middle; the engine is told it rests in the middle.
    private static float Snap(float v) => MathF.Abs(v) < StickChange ? 0f : v;
}
