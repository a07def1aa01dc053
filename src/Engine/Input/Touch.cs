using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>One finger on the screen in this frame; positions in screen pixels, y growing upwards.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase);
