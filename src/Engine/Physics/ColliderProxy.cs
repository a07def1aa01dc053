using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// One registration of a collider in the trigger world. A collider that leaves play and comes back gets
/// another proxy, so contacts remembered for the old one can never be mistaken for the new one. A proxy
/// that left play is used again (<see cref="Assign"/>), for any collider, only once nothing of the world
/// still names it (see <see cref="TriggerWorld"/>): a burst's pieces come and go without making new ones.
/// What the pair test and the grid read of it lives in arrays indexed by <see cref="Slot"/>; the proxy
/// keeps the rest.
/// </summary>
internal sealed class ColliderProxy(TriggerWorld world)
{
    public Collider Collider = null!;
    public Transform Transform = null!;
    public SceneObject SceneObject = null!;
    public long Id;
    private readonly TriggerWorld _world = world;

    /// <summary>Makes this proxy the fresh registration of <paramref name="collider"/>, as if new.</summary>
    public void Assign(Collider collider)
    {
        Collider = collider;
        Transform = collider.Transform;
        SceneObject = collider.SceneObject;
        Id = collider.CreationId;
        IsTrigger = false;
        Body = null;
        Placed = default;
        Min = Max = FiledMin = FiledMax = _position = _velocity = Vector3.Zero;
        _seenParent = null;
        _placed = false;
        Removed = false;
        ListIndex = Slot = 0;
        Queued = false;
        NextOnTransform = null;
        TurnProof = false;
        Heard = false;
    }

    // What decides whether a pair may touch (see TriggerContacts.MayTouch); the links are rebuilt when they change.
    public bool IsTrigger;
    public RigidBody? Body;

    public PlacedShape Placed;
    public Vector3 Min, Max;          // the exact world box
    private Vector3 _position;
    private Vector3 _velocity;
    // The box the grid holds: the exact one with room to move.
    public Vector3 FiledMin, FiledMax;
    private Transform? _seenParent;
    private bool _placed;

    public bool Removed;
    public int ListIndex;    // place in the world's list, for removal in constant time
    public int Slot;         // index into the packed arrays of TriggerContacts and TriggerGrid while in play

    // Waiting in the world's list of moved proxies, to be read at the next step.
    public bool Queued;
    // The next proxy on the same transform (an object may carry several colliders).
    public ColliderProxy? NextOnTransform;

    public Vector3 Velocity => _velocity;

    /// <summary>
    /// Whether a move may have put the collider under another body. A root object that stays a root gains
    /// or loses its body only through its own components, and those report it.
    /// </summary>
    public bool HasOrHadParent => Transform.Parent != null || _seenParent != null;

    // A ball centred on its object: its object's own turn leaves it where it is.
    public bool TurnProof;
    // Its object has a behaviour that may hear its contacts (behaviours are never taken off an object).
    public bool Heard;

    /// <summary>A behaviour came onto the object: its contacts are delivered from now on.</summary>
    public void BehaviourAdded()
    {
        for (var p = this; p != null; p = p.NextOnTransform)
        {
            p.Heard = true;
            p._world.Heard(p);
        }
    }

    /// <summary>
    /// The transform or one above it changed: every proxy on it is read again at the next step, except a
    /// turn-proof one when only the transform's own turn changed (a spinning coin).
    /// </summary>
    public void TransformChanged(bool turnedOnly)
    {
        for (var p = this; p != null; p = p.NextOnTransform)
            if (!(turnedOnly && p.TurnProof)) p._world.Moved(p);
    }

    /// <summary>
    /// Reads the collider's shape and pose from its transform; the velocity widens the grid's margin.
    /// False when nothing a contact test reads has changed, as for a sphere that only turned.
    /// </summary>
    public bool Refresh(float dt)
    {
        var oldPosition = _position;
        Collider.GetWorldShape(out var shape, out _position, out var rotation);
        var placed = shape.Place(_position, rotation);
        bool changed = !_placed || !placed.SameForContacts(Placed);
        Placed = placed;
        Placed.Bounds(out Min, out Max);
        _velocity = dt > 0f && _placed ? (_position - oldPosition) * (1f / dt) : Vector3.Zero;
        _seenParent = Transform.Parent;
        _placed = true;
        return changed;
    }

    /// <summary>Whether the exact box still lies inside the box the grid holds.</summary>
    public bool FitsFiled =>
        Min.X >= FiledMin.X && Min.Y >= FiledMin.Y && Min.Z >= FiledMin.Z &&
        Max.X <= FiledMax.X && Max.Y <= FiledMax.Y && Max.Z <= FiledMax.Z;

    /// <summary>
    /// The box to file in the grid: 0.1 m all round plus half a second of the current motion, so a
    /// runner is filed again only every few dozen steps. A longer reach means more linked pairs, but a
    /// linked pair whose exact boxes are apart costs only a box check.
    /// </summary>
    public void Widen()
    {
        const float Margin = 0.1f, Lookahead = 0.5f;
        var reach = _velocity * Lookahead;
        FiledMin = Min - new Vector3(Margin) + Vector3.Min(reach, Vector3.Zero);
        FiledMax = Max + new Vector3(Margin) + Vector3.Max(reach, Vector3.Zero);
    }

    public override string ToString() => SceneObject.Name;
}
