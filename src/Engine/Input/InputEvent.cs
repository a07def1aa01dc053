namespace TwinRunner.Engine;

/// <summary>
/// One call made to a <see cref="ScriptedInput"/>: positions in screen pixels (y up), the key, the finger, or the gamepad's
/// button; a stick's position is <see cref="X"/> and <see cref="Y"/>, each from -1 to 1 (y up).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0f, float Y = 0f, Key Key = default, int FingerId = 0, GamepadButton Button = default)
{
    /// <summary>The kind names a gamepad button, written where a key is written for the other kinds.</summary>
    public bool IsGamepadButton => Kind is InputEventKind.GamepadButtonDown or InputEventKind.GamepadButtonUp;
}
