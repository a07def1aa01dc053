using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A flat mark lying on the ground, such as a splat: drawn in its object's local x-z plane (facing its
/// up axis), centred on the object and lifted a hair above it by the window so it never flickers.
/// </summary>
public sealed class Decal : Component, IColorTarget
{
    public Color Color { get; set; } = Color.Red;

    /// <summary>Extent along the object's x and z axes in world units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    public DecalShape Shape { get; set; } = DecalShape.Circle;

    /// <summary>Extent along the object's x and z axes in world units after the object's scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var scale = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Z));
        }
    }
}
