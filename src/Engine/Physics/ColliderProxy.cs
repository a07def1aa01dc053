using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TwinRunner.Engine;

/// <summary>
/// One registration of a collider in the trigger tree. A collider that leaves play and comes back gets a
/// new proxy, so contacts remembered for the old one can never be mistaken for the new one.
/// </summary>
internal sealed class ColliderProxy(Collider collider) : IDynamicTreeProxy
{
    public readonly Collider Collider = collider;
    public readonly Transform Transform = collider.Transform;
    public readonly long Id = collider.CreationId;

    // What the tree's pair filter reads. Changed only while the proxy is out of the tree: the tree asks the
    // filter again when it removes a proxy and must get the same answer as when it added it.
    public bool IsTrigger;
    public RigidBody? Body;

    public ColliderShape Shape;
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    private JBoundingBox _bounds;
    private JVector _velocity;
    private JBoundingBox _exact;
    private bool _placed;

    public int SeenVersion;
    public bool ShapeChanged;
    public bool Removed;
    public int ListIndex;    // place in the world's list, for removal in constant time

    public int NodePtr { get; set; }
    public int SetIndex { get; set; } = -1;
    public JVector Velocity => _velocity;
    public JBoundingBox WorldBoundingBox => _bounds;

    /// <summary>Reads the collider's shape and pose from its transform; the velocity widens the tree's margin.</summary>
    public void Refresh(float dt)
    {
        var oldPosition = Position;
        Collider.GetWorldShape(out Shape, out var position, out var rotation);
        Position = PhysicsMath.ToJ(position);
        Orientation = PhysicsMath.ToJ(rotation);
        _bounds = Shape.Bounds(Position, Orientation);
        _velocity = dt > 0f && _placed ? (Position - oldPosition) * (1f / dt) : JVector.Zero;
        SeenVersion = Transform.Version;
        ShapeChanged = false;
        _placed = true;
    }

    /// <summary>
    /// Shows the tree a box with room to move while it files the proxy: 0.1 m all round plus a quarter
    /// of a second of the current motion. <see cref="Narrow"/> puts the exact box back.
    /// </summary>
    public void Widen()
    {
        const float Margin = 0.1f, Lookahead = 0.25f;
        var exact = _bounds;
        var reach = _velocity * Lookahead;
        var min = exact.Min - new JVector(Margin);
        var max = exact.Max + new JVector(Margin);
        if (reach.X < 0f) min.X += reach.X; else max.X += reach.X;
        if (reach.Y < 0f) min.Y += reach.Y; else max.Y += reach.Y;
        if (reach.Z < 0f) min.Z += reach.Z; else max.Z += reach.Z;
        _exact = exact;
        _bounds = new JBoundingBox(min, max);
    }

    public void Narrow() => _bounds = _exact;

    public bool Overlaps(ColliderProxy other) =>
        NarrowPhase.Overlap(Shape, other.Shape, Orientation, other.Orientation, Position, other.Position);

    public override string ToString() => Collider.SceneObject.Name;
}

internal static class PhysicsMath
{
    public static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
