using System.Numerics;

namespace TwinRunner.Engine;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    // A sphere stays round: the largest scale axis decides, as a ball in a stretched object would.
    private protected override ColliderShape BuildShape(Vector3 scale) =>
        ColliderShape.Sphere(_radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
