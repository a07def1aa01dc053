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

    /// <summary>Bumped whenever the shape's own size or centre changes; with the transform's version it says when
    /// anything derived from the placed shape must be worked out again.</summary>
    public int ShapeVersion { get; private set; }

    private protected void ShapeChanged()
    {
        ShapeVersion++;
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
