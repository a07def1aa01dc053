using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TwinRunner.Engine;

/// <summary>
/// The contacts of box bodies with the ground, worked out exactly instead of by the general convex test: the
/// ground's top is a plane, so a box touches it at the corners below it, each pushed straight up from its
/// foot on the plane. Every box body at rest, bouncing or landing on the ground costs eight corner heights a
/// step instead of a penetration search between two boxes (the small one and a slab kilometres wide). The
/// broad phase leaves the box-ground pairs to this; other shapes meet the ground slab as before.
/// </summary>
internal sealed class GroundContacts : IBroadPhaseFilter
{
    private static readonly JVector Up = new(0f, 1f, 0f);

    private readonly JBody _ground;
    private readonly RigidBodyShape _groundShape;

    public GroundContacts(JBody ground, RigidBodyShape groundShape)
    {
        _ground = ground;
        _groundShape = groundShape;
    }

    /// <summary>Height of the ground's top.</summary>
    public float Height { get; set; }

    /// <summary>False for a box body and the ground: that pair is worked out here.</summary>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (ReferenceEquals(proxyA, _groundShape)) return !IsGroundBox(proxyB);
        if (ReferenceEquals(proxyB, _groundShape)) return !IsGroundBox(proxyA);
        return true;
    }

    private static bool IsGroundBox(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody.Tag: RigidBody { GroundBox: not null } };

    /// <summary>Gives the world this step's ground contacts of every awake box body in <paramref name="bodies"/>; call before stepping it.</summary>
    public void Register(World world, List<RigidBody> bodies)
    {
        float height = Height;
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.GroundBox is not { } box) continue;
            var j = body.Jitter!;
            if (!j.IsActive) continue;   // asleep: its contacts are kept as they were

            var half = body.BoxHalfSize;
            var turn = Matrix4x4.CreateFromQuaternion(PhysicsMath.ToNumerics(j.Orientation));
            var ax = new Vector3(turn.M11, turn.M12, turn.M13) * half.X;
            var ay = new Vector3(turn.M21, turn.M22, turn.M23) * half.Y;
            var az = new Vector3(turn.M31, turn.M32, turn.M33) * half.Z;
            var centre = PhysicsMath.ToNumerics(j.Position);
            if (centre.Y - MathF.Abs(ax.Y) - MathF.Abs(ay.Y) - MathF.Abs(az.Y) >= height) continue;   // clear of the ground

            // The pair's arbiter is looked up once a step, as the world does for the pairs it finds: the
            // world may retire it between steps. The points go straight into its contact data, as
            // RegisterContact would put them without the locks a multithreaded step needs (ours is not).
            world.GetOrCreateArbiter(_groundShape.ShapeId, box.ShapeId, _ground, j, out var arbiter);
            ref var contacts = ref arbiter.Handle.Data;
            contacts.ResetMode();
            for (int corner = 0; corner < 8; corner++)
            {
                var at = centre
                    + ((corner & 1) == 0 ? -ax : ax)
                    + ((corner & 2) == 0 ? -ay : ay)
                    + ((corner & 4) == 0 ? -az : az);
                if (at.Y >= height) continue;
                var onBox = PhysicsMath.ToJ(at);
                var onGround = new JVector(at.X, height, at.Z);
                contacts.AddContact(in onGround, in onBox, in Up);
            }
        }
    }
}
