namespace TwinRunner.Engine;

/// <summary>One call made to a <see cref="ScriptedInput"/>: positions in screen pixels (y up), the key, or the finger.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0f, float Y = 0f, Key Key = default, int FingerId = 0);
