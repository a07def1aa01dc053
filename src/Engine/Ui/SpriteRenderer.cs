using System.Numerics;

namespace TwinRunner.Engine;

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
