using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>A flat picture with a known size: its bounds are <see cref="Size"/> in world units at scale 1.</summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2 size, SpriteShape shape = SpriteShape.Rectangle)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (!(size.X >= 0f) || !(size.Y >= 0f)) throw new ArgumentOutOfRangeException(nameof(size), size, "A sprite's size cannot be negative.");
        Name = name;
        Size = size;
        Shape = shape;
    }

    public string Name { get; }

    /// <summary>Width (sx) and height (sy) of the sprite's bounds in world units.</summary>
    public Vector2 Size { get; }

    public SpriteShape Shape { get; }
}
