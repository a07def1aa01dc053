namespace TwinRunner.Engine;

/// <summary>
/// The calls a <see cref="ScriptedInput"/> takes, one value each, so that they can be written down and given again. New kinds go at
/// the end: recordings keep the number.
/// </summary>
public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, TouchBegin, TouchMove, TouchEnd,
    GamepadButtonDown, GamepadButtonUp, GamepadStick }
