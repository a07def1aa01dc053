using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>
/// The scene's rigid bodies: kinematic ones jump to their move targets, dynamic ones move in a Jitter2 world
/// over a static ground (single-threaded, so a replay is bit-identical). It knows nothing of triggers.
/// <para>
/// The world is set for what the game's dynamic bodies are: loose debris, hundreds of small boxes at a time
/// that fly, bounce, tumble and settle for a few seconds, never stacked. Boxes meet the ground and each other
/// through <see cref="BoxContacts"/> rather than the general convex test, and the solver runs
/// <see cref="SolverIterations"/> iterations and <see cref="RelaxationIterations"/> relaxation per step instead of
/// Jitter2's 6 and 4, which are meant for stacks and joints.
/// </para>
/// <para>
/// A body that has come to rest (below <see cref="RestSpeed"/> for <see cref="RestTime"/>) goes to sleep and
/// costs nothing until something wakes it. A body taken out of play leaves its Jitter2 body and its box behind,
/// parked without shapes, and the next body put in play takes them over: a burst of debris made of new scene
/// objects costs the world no new bodies, shapes or arrays once the first bursts have been.
/// </para>
/// </summary>
internal sealed class BodyWorld(bool simulateDynamic = true) : IDisposable
{
    /// <summary>Half the width of the ground slab; far larger than any stretch of track the debris lands on.</summary>
    private const float GroundHalfExtent = 5000f;
    /// <summary>Solver iterations per step: debris settles on the ground as firmly with 3 as with 6.</summary>
    public const int SolverIterations = 3;
    /// <summary>Velocity relaxation iterations per step.</summary>
    public const int RelaxationIterations = 1;
    /// <summary>
    /// A body whose speed (metres per second) stays below this and its spin below <see cref="RestSpin"/> for
    /// <see cref="RestTime"/> goes to sleep. Debris sliding this slowly stops within a few centimetres anyway:
    /// the pieces end where they would have without it (bench/TwinRunner.Levels --debris).
    /// </summary>
    public const float RestSpeed = 0.6f;
    /// <summary>Spin (radians per second) below which a body may sleep: a cube tipping over an edge turns faster.</summary>
    public const float RestSpin = 0.3f;
    /// <summary>Seconds a body stays below <see cref="RestSpeed"/> and <see cref="RestSpin"/> before it sleeps (Jitter2's own is a second).</summary>
    public const double RestTime = 0.3;

    private readonly List<RigidBody> _kinematic = new();
    // Handed on with the world to the next scene, with the room a bonus stage's debris grew it to.
    private List<RigidBody> _dynamic = new();
    // Dynamic bodies of a world that does not simulate them: in play, standing still.
    private readonly List<RigidBody> _still = new();
    // Jitter2 bodies and boxes of bodies taken out of play, ready for the next ones.
    private Stack<JBody> _parked = new();
    private List<BoxShape> _spareBoxes = new();
    private readonly List<Jitter2.Dynamics.Arbiter> _arbiters = new();
    private World? _world;
    private JBody? _ground;
    private BoxContacts? _boxContacts;
    private float _groundHeight;
    private bool _disposed;

    /// <summary>Height of the static ground that dynamic bodies rest on.</summary>
    public float GroundHeight
    {
        get => _groundHeight;
        set
        {
            _groundHeight = value;
            if (_ground != null) _ground.Position = new JVector(0f, value - 1f, 0f);
            if (_boxContacts != null) _boxContacts.Height = value;
        }
    }

    /// <summary>Dynamic bodies in the world, asleep or not.</summary>
    public int DynamicBodyCount => _dynamic.Count + _still.Count;

    /// <summary>Kinematic moves, then the dynamic world.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        for (int i = 0; i < _kinematic.Count; i++) _kinematic[i].ApplyMove(dt);
        if (_dynamic.Count > 0) StepDynamic(dt);
    }

    /// <summary>Puts the body in play; false when it already was (or the world is gone).</summary>
    public bool Add(RigidBody body)
    {
        if (_disposed || body.Registered) return false;
        body.Registered = true;
        if (body.IsKinematic) _kinematic.Add(body);
        else if (!simulateDynamic) _still.Add(body);
        else
        {
            body.Jitter = CreateJitterBody(body);
            _dynamic.Add(body);
        }
        return true;
    }

    /// <summary>Takes the body out of play, keeping its velocity; false when it was not in play.</summary>
    public bool Remove(RigidBody body)
    {
        if (!body.Registered) return false;
        body.Registered = false;
        if (body.Jitter != null)
        {
            body.StoreVelocity();
            if (!_disposed && _world != null) Park(body.Jitter);
            body.Jitter = null;
            body.PlainBox = null;
            _dynamic.Remove(body);
        }
        else if (!_kinematic.Remove(body)) _still.Remove(body);
        return true;
    }

    /// <summary>A world left by a scene that went away: its ground, and the bodies and boxes it parked.</summary>
    internal sealed record KeptWorld(World World, JBody Ground, BoxContacts BoxContacts, Stack<JBody> Parked, List<BoxShape> SpareBoxes, List<RigidBody> Dynamic);

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        if (PhysicsSpares.TakeWorld() is { } kept)
        {
            (_world, _ground, _boxContacts) = (kept.World, kept.Ground, kept.BoxContacts);
            _parked = kept.Parked;
            _spareBoxes = kept.SpareBoxes;
            // Empty as long as there is no world: every dynamic body in it has one.
            if (_dynamic.Count == 0) _dynamic = kept.Dynamic;
        }
        else
        {
            _world = new World
            {
                Gravity = new JVector(0f, -9.81f, 0f),
                SolverIterations = (SolverIterations, RelaxationIterations),
            };
            _ground = _world.CreateRigidBody();
            // The slab goes on the ground only while a body that is not a plain box is in play (GroundSlabFor).
            var slab = new BoxShape(2f * GroundHalfExtent, 2f, 2f * GroundHalfExtent);
            _ground.MotionType = Jitter2.Dynamics.MotionType.Static;
            _boxContacts = new BoxContacts(_world, _ground, slab);
            _world.BroadPhaseFilter = _boxContacts;
        }
        _ground!.Position = new JVector(0f, _groundHeight - 1f, 0f);
        _boxContacts!.Height = _groundHeight;
        return _world;
    }

    private JBody CreateJitterBody(RigidBody body)
    {
        var world = EnsureWorld();
        JBody jitter;
        if (_parked.Count > 0)
        {
            jitter = _parked.Pop();
            jitter.MotionType = Jitter2.Dynamics.MotionType.Dynamic;
            jitter.AngularVelocity = JVector.Zero;
        }
        else
        {
            jitter = world.CreateRigidBody();
            jitter.DeactivationTime = TimeSpan.FromSeconds(RestTime);
            jitter.DeactivationThreshold = (RestSpin, RestSpeed);
        }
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
        jitter.SetActivationState(true);
        return jitter;
    }

    /// <summary>
    /// Takes a body out of the simulation without removing it from the world: its contacts go, its shapes go
    /// (its box is kept for the next body of that size), and it stands still until it is taken over.
    /// </summary>
    private void Park(JBody jitter)
    {
        var world = _world!;
        foreach (var arbiter in jitter.Contacts) _arbiters.Add(arbiter);
        for (int i = 0; i < _arbiters.Count; i++) world.Remove(_arbiters[i]);
        _arbiters.Clear();
        ReleaseShapes(jitter);
        jitter.MotionType = Jitter2.Dynamics.MotionType.Static;
        jitter.Tag = null;
        _parked.Push(jitter);
    }

    /// <summary>Takes the body's shapes off; its plain boxes are kept for bodies to come.</summary>
    internal void ReleaseShapes(JBody jitter)
    {
        // One by one: taking them all at once makes Jitter2 build a set of their ids.
        var shapes = jitter.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--)
        {
            var shape = shapes[i];
            jitter.RemoveShape(shape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
            if (shape is BoxShape box && _spareBoxes.Count < MaxSpareBoxes) _spareBoxes.Add(box);
        }
    }

    /// <summary>Boxes kept for reuse at most: a few bursts' worth.</summary>
    private const int MaxSpareBoxes = 1024;

    /// <summary>A box of the given size: a kept one when there is one, else a new one.</summary>
    private BoxShape Box(Vector3 size)
    {
        for (int i = _spareBoxes.Count - 1; i >= 0; i--)
        {
            var box = _spareBoxes[i];
            if (PhysicsMath.ToNumerics(box.Size) != size) continue;
            _spareBoxes[i] = _spareBoxes[^1];
            _spareBoxes.RemoveAt(_spareBoxes.Count - 1);
            return box;
        }
        return new BoxShape(size.X, size.Y, size.Z);
    }

    /// <summary>The body's shape is its object's collider, scaled; a body without one is a box of its object's size.</summary>
    internal RigidBodyShape ShapeFor(RigidBody body)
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
                    shape = Box(Vector3.Max(new Vector3(Min), Vector3.Abs(b.Size) * scale));
                    break;
                }
            default:
                shape = Box(Vector3.Max(new Vector3(Min), scale));
                break;
        }
        if (collider != null && collider.Center != Vector3.Zero)
            shape = new TransformedShape(shape, PhysicsMath.ToJ(collider.Center * scale));
        body.PlainBox = shape as BoxShape;
        body.BoxHalfSize = body.PlainBox != null ? PhysicsMath.ToNumerics(body.PlainBox.Size) / 2f : Vector3.Zero;
        return shape;
    }

    private void StepDynamic(float dt)
    {
        var world = _world!;
        bool otherShapes = false;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            _dynamic[i].BeforeWorldStep(this);
            otherShapes |= _dynamic[i].PlainBox == null;
        }
        GroundSlabFor(otherShapes);
        _boxContacts!.Register(_dynamic);
        world.Step(dt, false);
        float max2 = PhysicsWorld.MaxAngularSpeed * PhysicsWorld.MaxAngularSpeed;
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var body = _dynamic[i];
            var j = body.Jitter!;
            if (!j.IsActive) continue;   // asleep: its transform stays untouched, so its collider costs nothing
            var w = j.AngularVelocity;
            float w2 = w.LengthSquared();
            if (w2 > max2) j.AngularVelocity = w * (PhysicsWorld.MaxAngularSpeed / MathF.Sqrt(w2));
            if (SunkInGround(j)) j.SetActivationState(true);   // the ground pushes it out slowly: no sleep on the way
            body.AfterWorldStep();
        }
    }

    /// <summary>
    /// Puts the ground's slab in the world, or takes it out. Plain boxes meet the ground through
    /// <see cref="BoxContacts"/>, which needs only the slab's id; in the broad phase the slab, under every
    /// body, would be a pair with each of them at every step, each pair thrown away. Only another shape (a
    /// ball, a capsule, a box off its body's centre) meets the ground through Jitter2's own test, on the slab.
    /// </summary>
    private void GroundSlabFor(bool otherShapes)
    {
        var ground = _ground!;
        bool on = ground.Shapes.Count > 0;
        if (on == otherShapes) return;
        if (otherShapes) ground.AddShape(_boxContacts!.GroundShape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        else ground.RemoveShape(_boxContacts!.GroundShape, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
    }

    /// <summary>How deep a body may sit in the ground and still go to sleep: what a resting body sinks, and more.</summary>
    private const float SinkAllowance = 0.02f;

    /// <summary>
    /// Whether the body lies deeper in the ground than a resting body does, as when the ground rose under it.
    /// The contacts push it out more slowly than <see cref="RestSpeed"/>; asleep on the way, it would stay sunk.
    /// </summary>
    private bool SunkInGround(JBody jitter)
    {
        var shapes = jitter.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].WorldBoundingBox.Min.Y < _groundHeight - SinkAllowance) return true;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _dynamic)
        {
            if (_world != null) Park(b.Jitter!);
            b.Jitter = null;
            b.PlainBox = null;
            b.Registered = false;
        }
        foreach (var b in _kinematic) b.Registered = false;
        foreach (var b in _still) b.Registered = false;
        _dynamic.Clear();
        _kinematic.Clear();
        _still.Clear();
        // The world, now holding only its ground and parked bodies, goes to the next scene.
        if (_world != null && !PhysicsSpares.Give(new KeptWorld(_world, _ground!, _boxContacts!, _parked, _spareBoxes, _dynamic))) _world.Dispose();
        _parked = new();
        _spareBoxes = new();
        _dynamic = new();
        _world = null;
        _ground = null;
        _boxContacts = null;
    }
}
