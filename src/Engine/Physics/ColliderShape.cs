using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TwinRunner.Engine;

/// <summary>
/// The convex shape of a collider in its own frame, already scaled, for the exact tests. One struct for
/// all kinds so that every pair goes through a single generic instantiation of the narrow phase, and
/// degenerate sizes (a flat box, a zero radius) stay valid instead of throwing.
/// </summary>
internal readonly struct ColliderShape : ISupportMappable
{
    private readonly JVector _halfExtents;   // box: half size; capsule: half length of the straight part on Axis
    private readonly float _radius;
    private readonly ShapeKind _kind;
    private readonly byte _axis;

    private ColliderShape(ShapeKind kind, JVector halfExtents, float radius, byte axis)
    {
        _kind = kind;
        _halfExtents = halfExtents;
        _radius = radius;
        _axis = axis;
    }

    public ShapeKind Kind => _kind;

    /// <summary>The shape standing at <paramref name="position"/>, turned by <paramref name="rotation"/>, for the exact tests.</summary>
    public PlacedShape Place(Vector3 position, Quaternion rotation) =>
        new(_kind, position, rotation, _halfExtents, _radius, _axis);

    public static ColliderShape Box(Vector3 size) =>
        new(ShapeKind.Box, new JVector(MathF.Abs(size.X) * 0.5f, MathF.Abs(size.Y) * 0.5f, MathF.Abs(size.Z) * 0.5f), 0f, 0);

    public static ColliderShape Sphere(float radius) => new(ShapeKind.Sphere, JVector.Zero, MathF.Abs(radius), 0);

    /// <summary>A capsule whose total length (caps included) is <paramref name="height"/> along <paramref name="axis"/>.</summary>
    public static ColliderShape Capsule(float radius, float height, int axis)
    {
        radius = MathF.Abs(radius);
        float half = MathF.Max(0f, MathF.Abs(height) * 0.5f - radius);
        return new(ShapeKind.Capsule, new JVector(half), radius, (byte)axis);
    }

    public void SupportMap(in JVector direction, out JVector result)
    {
        switch (_kind)
        {
            case ShapeKind.Box:
                result = new JVector(
                    direction.X >= 0f ? _halfExtents.X : -_halfExtents.X,
                    direction.Y >= 0f ? _halfExtents.Y : -_halfExtents.Y,
                    direction.Z >= 0f ? _halfExtents.Z : -_halfExtents.Z);
                return;
            case ShapeKind.Sphere:
                result = Round(direction);
                return;
            default:
                result = Round(direction);
                float half = _halfExtents.X;
                if (_axis == 0) result.X += direction.X >= 0f ? half : -half;
                else if (_axis == 1) result.Y += direction.Y >= 0f ? half : -half;
                else result.Z += direction.Z >= 0f ? half : -half;
                return;
        }
    }

    private JVector Round(in JVector direction)
    {
        float length = direction.Length();
        return length > 1e-12f ? direction * (_radius / length) : JVector.Zero;
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}
