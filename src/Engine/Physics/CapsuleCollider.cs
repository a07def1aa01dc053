/*
 * Turns radius, height and direction into a scaled capsule for the contact tests; each setter
 * calls ShapeChanged, which passes the change on once the collider has a proxy.
 */
using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>A capsule: <see cref="Height"/> is its whole length along <see cref="Direction"/>, the round caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(Vector3 scale)
    {
        float along, across;
        switch (_direction)
        {
            case CapsuleAxis.X: along = scale.X; across = MathF.Max(scale.Y, scale.Z); break;
            case CapsuleAxis.Y: along = scale.Y; across = MathF.Max(scale.X, scale.Z); break;
            default: along = scale.Z; across = MathF.Max(scale.X, scale.Y); break;
        }
        // Length and radius scale separately: the defaults under scale (3, 1, 2) give radius 1.5
        // and height 2, which leaves no straight part, so the result is a ball 3 across.
        return ColliderShape.Capsule(_radius * across, _height * along, (int)_direction);
    }
}
