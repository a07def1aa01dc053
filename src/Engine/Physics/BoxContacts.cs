using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>
/// The contacts of box bodies, worked out exactly instead of by Jitter2's general convex test (a penetration
/// search), since the game's debris is all boxes:
/// <list type="bullet">
/// <item>with the ground: its top is a plane, so a box touches it at the corners below it, each pushed
/// straight up from its foot on the plane;</item>
/// <item>with each other: by separating axes (<see cref="BoxOverlap"/>), for the pairs the broad phase finds.</item>
/// </list>
/// The broad phase leaves these pairs to this filter; other shapes meet the ground slab and each other through
/// Jitter2's own test. The world is stepped on one thread (<see cref="BodyWorld"/>), so the filter's work buffers
/// need no locks. Jitter2 also asks the filter in its swept test for bodies with continuous collision
/// (<c>EnableCcd</c>), which no body here has: with it, a pair of boxes would be registered twice a step.
/// </summary>
internal sealed class BoxContacts : IBroadPhaseFilter
{
    private static readonly JVector Up = new(0f, 1f, 0f);

    private readonly World _world;
    private readonly JBody _ground;
    private readonly RigidBodyShape _groundShape;
    private readonly Vector3[] _onA = new Vector3[BoxOverlap.MaxPoints], _onB = new Vector3[BoxOverlap.MaxPoints];

    public BoxContacts(World world, JBody ground, RigidBodyShape groundShape)
    {
        _world = world;
        _ground = ground;
        _groundShape = groundShape;
    }

    /// <summary>The ground's slab, whose id keys every box's ground contacts.</summary>
    public RigidBodyShape GroundShape => _groundShape;

    /// <summary>Height of the ground's top.</summary>
    public float Height { get; set; }

    /// <summary>
    /// False for a box body and the ground (their contacts come from <see cref="Register"/>) and for two box
    /// bodies, whose contacts are registered here and now, in the narrow phase as the world's own test would.
    /// </summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ReferenceEquals(proxyA, _groundShape)) return BoxOf(proxyB) == null;
        if (ReferenceEquals(proxyB, _groundShape)) return BoxOf(proxyA) == null;
        if (BoxOf(proxyA) is not { } a || BoxOf(proxyB) is not { } b) return true;
        Collide(a, b);
        return false;
    }

    private static RigidBody? BoxOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: RigidBody { PlainBox: not null } body } ? body : null;

    /// <summary>The box body's box where the world has it now.</summary>
    private static BoxOverlap.Box Pose(RigidBody body, JBody jitter) =>
        BoxOverlap.Box.Of(PhysicsMath.ToNumerics(jitter.Position), PhysicsMath.ToNumerics(jitter.Orientation), body.BoxHalfSize);

    private void Collide(RigidBody a, RigidBody b)
    {
        // The pair in the order the world keys its pairs by: the shape made first is the first body.
        if (b.PlainBox!.ShapeId < a.PlainBox!.ShapeId) (a, b) = (b, a);
        var ja = a.Jitter!;
        var jb = b.Jitter!;
        if (!ja.IsActive && !jb.IsActive) return;   // both asleep: their contacts stay as they were
        if (!BoxOverlap.Find(Pose(a, ja), Pose(b, jb), out var normal, _onA, _onB, out int count)) return;

        _world.GetOrCreateArbiter(a.PlainBox.ShapeId, b.PlainBox.ShapeId, ja, jb, out var arbiter);
        ref var contacts = ref arbiter.Handle.Data;
        contacts.ResetMode();
        var n = PhysicsMath.ToJ(normal);
        for (int i = 0; i < count; i++)
        {
            var onA = PhysicsMath.ToJ(_onA[i]);
            var onB = PhysicsMath.ToJ(_onB[i]);
            contacts.AddContact(in onA, in onB, in n);
        }
    }

    /// <summary>Gives the world this step's ground contacts of every awake box body in <paramref name="bodies"/>; call before stepping it.</summary>
    public void Register(List<RigidBody> bodies)
    {
        float height = Height;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.PlainBox is not { } box) continue;
            var j = body.Jitter!;
            if (!j.IsActive) continue;   // asleep: its contacts are kept as they were

            var shape = Pose(body, j);
            var centre = shape.Centre;
            float lowest = centre.Y - shape.Reach(Vector3.UnitY);
            if (lowest >= height) continue;   // clear of the ground
            var ax = shape.X * shape.Half.X;
            var ay = shape.Y * shape.Half.Y;
            var az = shape.Z * shape.Half.Z;

            // The pair's arbiter is looked up once a step, as the world does for the pairs it finds: the
            // world may retire it between steps. The points go straight into its contact data, as
            // RegisterContact would put them without the locks a multithreaded step needs (ours is not).
            _world.GetOrCreateArbiter(_groundShape.ShapeId, box.ShapeId, _ground, j, out var arbiter);
            ref var contacts = ref arbiter.Handle.Data;
            contacts.ResetMode();
            // Two corners can share a foot only when the lower one is deeper than the box's shortest edge
            // (less the distance the arbiter merges points by): almost never, so it is checked only then.
            float shortestEdge = 2f * MathF.Min(shape.Half.X, MathF.Min(shape.Half.Y, shape.Half.Z));
            bool deep = height - lowest >= shortestEdge - SameFoot;
            for (int corner = 0; corner < 8; corner++)
            {
                var at = Corner(centre, ax, ay, az, corner);
                if (at.Y >= height) continue;
                if (deep && HasDeeperCornerOnItsFoot(centre, ax, ay, az, corner, at)) continue;
                var onBox = PhysicsMath.ToJ(at);
                var onGround = new JVector(at.X, height, at.Z);
                contacts.AddContact(in onGround, in onBox, in Up);
            }
        }
    }

    /// <summary>
    /// How close two feet on the ground are when the arbiter takes them for one point and keeps the later
    /// (2 cm, as Jitter2's contact data merges them).
    /// </summary>
    private const float SameFoot = 0.02f;

    private static Vector3 Corner(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, int corner) =>
        centre
        + ((corner & 1) == 0 ? -ax : ax)
        + ((corner & 2) == 0 ? -ay : ay)
        + ((corner & 4) == 0 ? -az : az);

    /// <summary>
    /// True when another corner below the ground stands on (nearly) the same foot and deeper: a box sunk
    /// deeper than an edge is long, as when the ground is raised under it. Only the deeper corner may give
    /// that foot's contact, or the box would be held with its shallower corners at the ground's top.
    /// </summary>
    private static bool HasDeeperCornerOnItsFoot(Vector3 centre, Vector3 ax, Vector3 ay, Vector3 az, int corner, Vector3 at)
    {
        for (int other = 0; other < 8; other++)
        {
            if (other == corner) continue;
            var p = Corner(centre, ax, ay, az, other);
            if (p.Y >= at.Y) continue;   // not deeper
            float dx = p.X - at.X, dz = p.Z - at.Z;
            if (dx * dx + dz * dz < SameFoot * SameFoot) return true;
        }
        return false;
    }
}
