using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>
/// The scene's physics. Each fixed step: kinematic bodies take their move targets, dynamic bodies move in
/// a Jitter2 world (single-threaded, so a replay is bit-identical), then trigger contacts are found in a
/// tree of our own and reported. See README.md in this folder for the contact rules.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>Dynamic bodies spin no faster than this (radians per second); unbounded spin makes debris jitter and tunnel.</summary>
    public const float MaxAngularSpeed = 7f;

    /// <summary>Half the width of the ground slab; far larger than any stretch of track the debris lands on.</summary>
    private const float GroundHalfExtent = 5000f;

    private readonly Scene _scene;
    // The tree only finds neighbours; the pairs are ours (see TriggerContacts). Its own pair set stays
    // empty: keeping it costs a hash-set walk every step and its filter a call per candidate.
    private readonly DynamicTree _tree = new(static (_, _) => false);
    private readonly List<ColliderProxy> _proxies = new();
    // Beside each proxy, the transform it follows and the version it last read: the scan for moves
    // runs through this packed list and touches only the transforms, not the proxies.
    private readonly List<Watched> _watched = new();
    private readonly TriggerContacts _contacts = new();
    private readonly List<IDynamicTreeProxy> _queryHits = new();
    private readonly List<ColliderProxy> _found = new();
    private readonly List<RigidBody> _kinematic = new();
    private readonly List<RigidBody> _dynamic = new();
    private World? _world;
    private JBody? _ground;
    private float _groundHeight;
    private bool _disposed;

    internal PhysicsWorld(Scene scene)
    {
        _scene = scene;
    }

    /// <summary>Height of the static ground that dynamic bodies rest on.</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            _groundHeight = value;
            if (_ground != null) _ground.Position = new JVector(0f, value - 1f, 0f);
        }
    }

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _proxies.Count;

    /// <summary>Trigger contacts open after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Dynamic bodies in the world, asleep or not.</summary>
    public int DynamicBodyCount => _dynamic.Count;

    /// <summary>One fixed step: kinematic moves, dynamic bodies, then trigger detection.</summary>
    internal void Step(float dt)
    {
        if (_disposed) return;
        for (int i = 0; i < _kinematic.Count; i++) _kinematic[i].ApplyMove(dt);
        if (_dynamic.Count > 0) StepDynamic(dt);

        SyncProxies(dt);
        _contacts.TestMoved();
        _contacts.Dispatch();
    }

    /// <summary>
    /// Adds every enabled collider of an active object that overlaps the sphere (triggers too), in
    /// creation order, after those already in <paramref name="results"/>.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_disposed || !(radius >= 0f)) return;
        SyncProxies(0f);   // objects may have moved since the last step

        var c = PhysicsMath.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _queryHits.Clear();
        var sink = new ListSink(_queryHits);
        _tree.Query(ref sink, box);

        var sphere = ColliderShape.Sphere(radius).Place(center, Quaternion.Identity);
        int start = results.Count;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            var p = (ColliderProxy)_queryHits[i];
            if (PlacedShape.Overlap(sphere, p.Placed)) results.Add(p.Collider);
        }
        _queryHits.Clear();
        CollectionsMarshal.AsSpan(results)[start..].Sort(new CreationOrder());
    }

    // ---- Colliders ------------------------------------------------------------------------------

    internal void Register(Collider collider)
    {
        if (_disposed || collider.Proxy != null) return;
        var proxy = new ColliderProxy(collider)
        {
            IsTrigger = collider.IsTrigger,
            Body = BodyOf(collider),
            ListIndex = _proxies.Count,
        };
        proxy.Refresh(0f);
        _contacts.Add(proxy);
        collider.Proxy = proxy;
        _proxies.Add(proxy);
        _watched.Add(new Watched(proxy.Transform, proxy.SeenVersion));
        proxy.Widen();
        _tree.AddProxy(proxy, false);
        LinkNeighbours(proxy);
        _contacts.MarkDirty(proxy);
    }

    internal void Unregister(Collider collider)
    {
        var proxy = collider.Proxy;
        if (proxy == null) return;
        collider.Proxy = null;
        proxy.Removed = true;   // its open contacts are dropped without an end event
        if (_disposed) return;
        _tree.RemoveProxy(proxy);
        _contacts.Forget(proxy);
        int last = _proxies.Count - 1;
        var moved = _proxies[last];
        _proxies[proxy.ListIndex] = moved;
        _watched[proxy.ListIndex] = _watched[last];
        moved.ListIndex = proxy.ListIndex;
        _proxies.RemoveAt(last);
        _watched.RemoveAt(last);
    }

    /// <summary>The collider's size or centre changed: it is read again at the next scan, like a move.</summary>
    internal void ShapeChanged(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        // Versions only grow, so the one before the current is never seen again.
        CollectionsMarshal.AsSpan(_watched)[proxy.ListIndex].SeenVersion = proxy.Transform.Version - 1;
    }

    /// <summary>The trigger flag or the body of a collider changed: its pairs are chosen again.</summary>
    internal void RefreshFilter(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        bool isTrigger = proxy.Collider.IsTrigger;
        var body = BodyOf(proxy.Collider);
        if (isTrigger == proxy.IsTrigger && body == proxy.Body) return;
        proxy.IsTrigger = isTrigger;
        proxy.Body = body;
        LinkNeighbours(proxy);
        _contacts.MarkDirty(proxy);
    }

    /// <summary>Links the proxy with every neighbour whose filed box overlaps its own and that may touch it.</summary>
    private void LinkNeighbours(ColliderProxy proxy)
    {
        _queryHits.Clear();
        var sink = new ListSink(_queryHits);
        _tree.Query(ref sink, proxy.WorldBoundingBox);   // leaves are tested on their filed boxes
        _found.Clear();
        for (int i = 0; i < _queryHits.Count; i++)
        {
            var other = (ColliderProxy)_queryHits[i];
            if (other != proxy && MayTouch(proxy, other)) _found.Add(other);
        }
        _queryHits.Clear();
        _contacts.Link(proxy, _found);
        _found.Clear();
    }

    private static RigidBody? BodyOf(Collider collider) =>
        collider.AttachedRigidBody is { Enabled: true, SceneObject.ActiveInHierarchy: true } body ? body : null;

    // Only pairs that can make a contact are linked: a trigger on one side, a body on at least one side,
    // and not two parts of the same body. Static pairs therefore cost nothing.
    private static bool MayTouch(ColliderProxy a, ColliderProxy b) =>
        (a.IsTrigger || b.IsTrigger) && (a.Body != null || b.Body != null) && a.Body != b.Body;

    /// <summary>
    /// Re-reads the colliders whose transform or size changed and marks them for the pair test. One that
    /// left the room the tree keeps around it is filed again with a margin stretched along its motion, so
    /// that a runner is filed again only every few dozen steps, and its pairs are chosen again from its
    /// new neighbours. The tree's own update is never called: its reinsertion keeps pairs that no longer
    /// overlap until a slow pruning pass finds them.
    /// </summary>
    private void SyncProxies(float dt)
    {
        // Nothing below adds or removes a proxy, so the span stays valid.
        var watched = CollectionsMarshal.AsSpan(_watched);
        for (int i = 0; i < watched.Length; i++)
        {
            ref var w = ref watched[i];
            if (w.Transform.Version == w.SeenVersion) continue;
            var p = _proxies[i];
            bool mayHaveNewBody = p.HasOrHadParent;
            p.Refresh(dt);
            w.SeenVersion = p.SeenVersion;
            _contacts.MarkDirty(p);
            if (mayHaveNewBody && BodyOf(p.Collider) != p.Body) RefreshFilter(p);   // moved under or away from a body
            if (p.FitsFiled) continue;
            p.Widen();
            _tree.Update(p);
            LinkNeighbours(p);
        }
    }

    // ---- Rigid bodies ---------------------------------------------------------------------------

    internal void AddBody(RigidBody body)
    {
        if (_disposed || body.Registered) return;
        body.Registered = true;
        if (body.IsKinematic) _kinematic.Add(body);
        else
        {
            body.Jitter = CreateJitterBody(body);
            _dynamic.Add(body);
        }
        RefreshCollidersBelow(body.SceneObject);
    }

    internal void RemoveBody(RigidBody body)
    {
        if (!body.Registered) return;
        body.Registered = false;
        if (body.Jitter != null)
        {
            body.StoreVelocity();
            if (!_disposed && _world != null) _world.Remove(body.Jitter);
            body.Jitter = null;
            _dynamic.Remove(body);
        }
        else _kinematic.Remove(body);
        if (!_disposed) RefreshCollidersBelow(body.SceneObject);
    }

    private void RefreshCollidersBelow(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Proxy: { } proxy }) RefreshFilter(proxy);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshCollidersBelow(children[i].SceneObject);
    }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        _ground = _world.CreateRigidBody();
        _ground.AddShape(new BoxShape(2f * GroundHalfExtent, 2f, 2f * GroundHalfExtent), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        _ground.Position = new JVector(0f, _groundHeight - 1f, 0f);
        _ground.MotionType = Jitter2.Dynamics.MotionType.Static;
        return _world;
    }

    private JBody CreateJitterBody(RigidBody body)
    {
        var world = EnsureWorld();
        var jitter = world.CreateRigidBody();
        jitter.Tag = body;
        var t = body.Transform;
        body.ShapeScale = t.LossyScale;
        jitter.AddShape(ShapeFor(body), Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        jitter.SetMassInertia(MathF.Max(body.Mass, 1e-4f));
        jitter.AffectedByGravity = body.UseGravity;
        jitter.Position = PhysicsMath.ToJ(t.Position);
        jitter.Orientation = PhysicsMath.ToJ(t.Rotation);
        jitter.Velocity = PhysicsMath.ToJ(body.StoredVelocity);
        body.WrittenVersion = t.Version;
        return jitter;
    }

    /// <summary>The body's shape is its object's collider, scaled; a body without one is a box of its object's size.</summary>
    internal static RigidBodyShape ShapeFor(RigidBody body)
    {
        var scale = Vector3.Abs(body.Transform.LossyScale);
        var collider = body.SceneObject.GetComponent<Collider>();
        const float Min = 1e-3f;
        RigidBodyShape shape;
        switch (collider)
        {
            case SphereCollider s:
                shape = new SphereShape(MathF.Max(Min, s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
                break;
            case CapsuleCollider c:
                {
                    float along = c.Direction switch { CapsuleAxis.X => scale.X, CapsuleAxis.Y => scale.Y, _ => scale.Z };
                    float across = c.Direction switch { CapsuleAxis.X => MathF.Max(scale.Y, scale.Z), CapsuleAxis.Y => MathF.Max(scale.X, scale.Z), _ => MathF.Max(scale.X, scale.Y) };
                    float radius = MathF.Max(Min, c.Radius * across);
                    float straight = MathF.Max(0f, c.Height * along - 2f * radius);
                    shape = new CapsuleShape(radius, MathF.Max(Min, straight));
                    if (c.Direction != CapsuleAxis.Y)
                    {
                        var turn = JMatrix.CreateFromQuaternion(c.Direction == CapsuleAxis.X
                            ? JQuaternion.CreateRotationZ(MathF.PI / 2f)
                            : JQuaternion.CreateRotationX(MathF.PI / 2f));
                        shape = new TransformedShape(shape, turn);
                    }
                    break;
                }
            case BoxCollider b:
                {
                    var size = Vector3.Max(new Vector3(Min), Vector3.Abs(b.Size) * scale);
                    shape = new BoxShape(size.X, size.Y, size.Z);
                    break;
                }
            default:
                shape = new BoxShape(MathF.Max(Min, scale.X), MathF.Max(Min, scale.Y), MathF.Max(Min, scale.Z));
                break;
        }
        if (collider != null && collider.Center != Vector3.Zero)
            shape = new TransformedShape(shape, PhysicsMath.ToJ(collider.Center * scale));
        return shape;
    }

    private void StepDynamic(float dt)
    {
        var world = _world!;
        for (int i = 0; i < _dynamic.Count; i++) _dynamic[i].BeforeWorldStep();
        world.Step(dt, false);
        float max2 = MaxAngularSpeed * MaxAngularSpeed;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var body = _dynamic[i];
            var j = body.Jitter!;
            if (!j.IsActive) continue;   // asleep: its transform stays untouched, so its collider costs nothing
            var w = j.AngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > max2) j.AngularVelocity = w * (MaxAngularSpeed / MathF.Sqrt(w2));
            body.AfterWorldStep();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _proxies) { p.Removed = true; p.Collider.Proxy = null; }
        _proxies.Clear();
        _watched.Clear();
        _contacts.Clear();
        foreach (var b in _dynamic) { b.Jitter = null; b.Registered = false; }
        foreach (var b in _kinematic) b.Registered = false;
        _dynamic.Clear();
        _kinematic.Clear();
        _world?.Dispose();
        _world = null;
        _ground = null;
    }

    private struct Watched(Transform transform, int seenVersion)
    {
        public readonly Transform Transform = transform;
        public int SeenVersion = seenVersion;
    }

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.CreationId.CompareTo(y!.CreationId);
    }

    private readonly struct ListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }
}
