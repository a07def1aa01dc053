namespace TwinRunner.Engine;

/// <summary>The calls a <see cref="ScriptedInput"/> takes, one value each, so that they can be written down and given again.</summary>
public enum InputEventKind : byte { PointerDown, PointerMove, PointerUp, KeyDown, KeyUp, TouchBegin, TouchMove, TouchEnd }

/// <summary>One call made to a <see cref="ScriptedInput"/>: positions in screen pixels (y up), the key, or the finger.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0f, float Y = 0f, Key Key = default, int FingerId = 0);
