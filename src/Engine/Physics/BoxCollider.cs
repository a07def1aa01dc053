/*
 * Keeps a box's unscaled size and multiplies it by scale, axis by axis, when building the shape.
 */
using System.Numerics;

namespace TwinRunner.Engine;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        // ShapeChanged runs on every set, even when the value is equal.
        set { _size = value; ShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(Vector3 scale) => ColliderShape.Box(_size * scale);
}
