using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>The outline a sprite is drawn with; sprites are made in code, not loaded from image files.</summary>
public enum SpriteShape { Rectangle, RoundedRectangle, Circle }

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

/// <summary>Draws a sprite in its object's x-y plane, centred on the object, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Component, IColorTarget
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>The sprite's bounds in world units after the object's scale (x, y); zero without a sprite.</summary>
    public Vector2 BoundsSize
    {
        get
        {
            if (Sprite == null) return Vector2.Zero;
            var scale = Transform.LossyScale;
            return new Vector2(Sprite.Size.X * MathF.Abs(scale.X), Sprite.Size.Y * MathF.Abs(scale.Y));
        }
    }

    /// <summary>The centre of the bounds in world space.</summary>
    public Vector3 BoundsCenter => Transform.Position;
}
