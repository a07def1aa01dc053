using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A rectangle on the screen in pixels, y growing upwards: (<see cref="X"/>, <see cref="Y"/>) is its
/// bottom-left corner. A window that draws top-down puts its top at screen height − (Y + Height).
/// </summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Inside or on the edge.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
