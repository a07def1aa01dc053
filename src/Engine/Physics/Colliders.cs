using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A convex volume that follows its object's world position, rotation and scale. It takes part in
/// physics while it is enabled on an active object (templates never are); see README.md in this folder
/// for how trigger contacts begin and end.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    internal ColliderProxy? Proxy;

    /// <summary>A trigger reports contacts and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Proxy != null) SceneObject.Scene.Physics.RefreshFilter(Proxy);
        }
    }

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body on this object or the nearest one above it.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<RigidBody>() is { } body) return body;
            return null;
        }
    }

    /// <summary>The point of this collider nearest to <paramref name="point"/>; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        GetWorldShape(out var shape, out var position, out var rotation);
        return PhysicsQueries.ClosestPoint(shape, position, rotation, point);
    }

    /// <summary>The scaled shape and where it stands in the world.</summary>
    internal void GetWorldShape(out ColliderShape shape, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        position = _center == Vector3.Zero ? t.Position : t.TransformPoint(_center);
        rotation = t.Rotation;
        var s = t.LossyScale;
        shape = BuildShape(new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z)));
    }

    private protected abstract ColliderShape BuildShape(Vector3 scale);

    private protected void ShapeChanged()
    {
        if (Proxy != null) SceneObject.Scene.Physics.ShapeChanged(Proxy);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled) SceneObject.Scene.Physics.Register(this);
        else SceneObject.Scene.Physics.Unregister(this);
    }

    internal override void Destroyed() => SceneObject.Scene.Physics.Unregister(this);

    internal override void ResetAfterClone() => Proxy = null;
}

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    private protected override ColliderShape BuildShape(Vector3 scale) => ColliderShape.Box(_size * scale);
}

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

public enum CapsuleAxis { X, Y, Z }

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
        return ColliderShape.Capsule(_radius * across, _height * along, (int)_direction);
    }
}
