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
/// </summary>
internal sealed class BodyWorld : IDisposable
{
    /// <summary>Half the width of the ground slab; far larger than any stretch of track the debris lands on.</summary>
    private const float GroundHalfExtent = 5000f;
    /// <summary>Solver iterations per step: debris settles on the ground as firmly with 3 as with 6.</summary>
    public const int SolverIterations = 3;
    /// <summary>Velocity relaxation iterations per step.</summary>
    public const int RelaxationIterations = 1;

    private readonly List<RigidBody> _kinematic = new();
    private readonly List<RigidBody> _dynamic = new();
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
    public int DynamicBodyCount => _dynamic.Count;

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
            if (!_disposed && _world != null) _world.Remove(body.Jitter);
            body.Jitter = null;
            body.PlainBox = null;
            _dynamic.Remove(body);
        }
        else _kinematic.Remove(body);
        return true;
    }

    private World EnsureWorld()
    {
        if (_world != null) return _world;
        _world = new World
        {
            Gravity = new JVector(0f, -9.81f, 0f),
            SolverIterations = (SolverIterations, RelaxationIterations),
        };
        _ground = _world.CreateRigidBody();
        var slab = new BoxShape(2f * GroundHalfExtent, 2f, 2f * GroundHalfExtent);
        _ground.AddShape(slab, Jitter2.Dynamics.MassInertiaUpdateMode.Preserve);
        _ground.Position = new JVector(0f, _groundHeight - 1f, 0f);
        _ground.MotionType = Jitter2.Dynamics.MotionType.Static;
        _boxContacts = new BoxContacts(_world, _ground, slab) { Height = _groundHeight };
        _world.BroadPhaseFilter = _boxContacts;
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
        body.PlainBox = shape as BoxShape;
        body.BoxHalfSize = body.PlainBox != null ? PhysicsMath.ToNumerics(body.PlainBox.Size) / 2f : Vector3.Zero;
        return shape;
    }

    private void StepDynamic(float dt)
    {
        var world = _world!;
        for (int i = 0; i < _dynamic.Count; i++) _dynamic[i].BeforeWorldStep();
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
            body.AfterWorldStep();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _dynamic) { b.Jitter = null; b.Registered = false; }
        foreach (var b in _kinematic) b.Registered = false;
        _dynamic.Clear();
        _kinematic.Clear();
        _world?.Dispose();
        _world = null;
        _ground = null;
        _boxContacts = null;
    }
}
