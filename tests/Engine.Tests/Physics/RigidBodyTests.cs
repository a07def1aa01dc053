/*
 * Checks rigid bodies through a headless host: kinematic moves, falling and coming to rest,
 * explosion pushes, sphere queries and the colliders that primitives get. A test builds its scene
 * in the Host action, then either steps the host or calls the body or the scene's physics directly
 * and reads the result at once. The push tests switch gravity off and lower the ground, so that
 * only the push can set a piece moving.
 */
using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

public class RigidBodyTests
{
    /// <summary>Moves its body one metre along x at every physics step and notes what it touched that step.</summary>
    private sealed class Mover : Behaviour
    {
        public List<string> Journal = null!;
        /// <summary>
        /// The target is one metre past where the body stands in this step, so the moves add up
        /// only if each one has landed before the next step asks.
        /// </summary>
        protected internal override void OnPhysicsStep() =>
            SceneObject.GetComponent<RigidBody>()!.MovePosition(Transform.Position + Vector3.UnitX);
        /// <summary>
        /// Writes the runner's own x at the time of the callback, which shows whether the move had
        /// landed before the contact was reported.
        /// </summary>
        protected internal override void OnTriggerBegin(Collider other) => Journal.Add($"{Transform.Position.X}+{other.SceneObject.Name}");
    }

    [Fact]
    public void A_kinematic_move_lands_in_the_step_and_triggers_see_the_new_place()
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            // The radii add up to 0.4 m: at x = 2 the coin is still 1 m away, at x = 3 the centres
            // meet, so the contact can begin in the third move only.
            var runner = s.Ball("Runner", Vector3.Zero, 0.2f, null, body: SceneBuilding.Kinematic());
            runner.AddComponent(new Mover { Journal = journal });
            s.Ball("Coin", new Vector3(3, 0, 0), 0.2f, null, trigger: true);
        });
        var runner = host.Scene.Find("Runner")!;
        Steps(host);   // the first frame starts the mover; its physics steps come from the next frame on
        Steps(host, 3);
        Assert.Equal(3f, runner.Transform.Position.X, 4);
        Assert.Equal(new[] { "3+Coin" }, journal);
        // A kinematic body's velocity is the way it went in the step over the step's length: 1 m /
        // FixedStep.
        Assert.Equal(new Vector3(1 / GameClock.FixedStep, 0, 0), runner.GetComponent<RigidBody>()!.Velocity);
    }

    [Fact]
    public void Dropped_cubes_fall_onto_the_ground_and_come_to_rest()
    {
        using var host = Host(s =>
        {
            // The cubes stand 2 m apart, more than the 1.73 m diagonal of a unit cube, so they
            // start clear of each other at whatever angle. Each starts higher and more turned than
            // the one before.
            for (int i = 0; i < 5; i++)
            {
                var cube = s.CreatePrimitive(PrimitiveMesh.Cube);
                cube.Transform.Position = new Vector3(i * 2f, 2f + i, 0);
                cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.2f * i, 0.1f);
                cube.AddComponent(new RigidBody { Mass = 2f });
            }
            var small = s.CreatePrimitive(PrimitiveMesh.Cube);
            small.Transform.Position = new Vector3(-3, 1, 500);   // far out on the track
            small.Transform.LocalScale = new Vector3(0.2f);
            small.AddComponent(new RigidBody { Mass = 0.2f });
        });
        // A primitive is named after its mesh, so this finds the small cube as well as the five
        // large ones.
        var cubes = host.Scene.Objects.Where(o => o.Name == "Cube").ToArray();
        // Ten steps are a fifth of a second, too short for even the small cube to fall its 0.9 m
        // to the ground, so all six must still be falling.
        Steps(host, 10);
        Assert.All(cubes, c => Assert.True(c.GetComponent<RigidBody>()!.Velocity.Y < -0.5f, "falling"));

        Steps(host, 400);   // eight seconds
        foreach (var cube in cubes)
        {
            var body = cube.GetComponent<RigidBody>()!;
            // Half the edge in world units: 0.5 for the large cubes, 0.1 for the small one. A cube
            // at rest on a face has its centre that high, while one balanced on an edge would
            // stand at 0.707 of its edge length and fail.
            float half = cube.Transform.LossyScale.Y * 0.5f;
            Assert.InRange(cube.Transform.Position.Y, half - 0.02f, half + 0.02f);
            Assert.InRange(body.Velocity.Length(), 0f, 0.05f);
            // Slow is not enough: the body must also have been put to sleep.
            Assert.True(body.IsSleeping, $"{cube.Transform.Position} still awake");
        }
    }

    /// <summary>
    /// The push fades linearly from the centre to the radius and is measured to the nearest point
    /// of the collider, not to its centre. In the third row that point is 4.5 m away, just past the
    /// radius of 4.4, so nothing happens. In the last row 100 × (1 − 4.5 / 9) = 50 N·s over 2 kg
    /// gives 25 m/s.
    /// </summary>
    public static TheoryData<string, Vector3, float, float, Vector3> Explosions => new()
    {
        // name, ball centre (radius 0.5, mass 2), explosion radius, upward modifier, expected velocity
        // Nearest point (2.5, 0, 0): 100 × (1 − 2.5 / 10) = 75 N·s over 2 kg.
        { "along x", new Vector3(3, 0, 0), 10f, 0f, new Vector3(37.5f, 0, 0) },
        // Nearest point 4.5 away on -z: 100 × (1 − 4.5 / 6) = 25.
        { "weaker farther", new Vector3(0, 0, -5), 6f, 0f, new Vector3(0, 0, -12.5f) },
        { "beyond the radius", new Vector3(0, 0, -5), 4.4f, 0f, Vector3.Zero },
        // The centre is lowered to (0, -4, 0): the ball straight above gets a nearest point 4.5 above it.
        { "lifted by the modifier", new Vector3(0, 1f, 0), 9f, 4f, new Vector3(0, 25f, 0) },
    };

    [Theory]
    [MemberData(nameof(Explosions))]
    public void An_explosion_pushes_from_its_centre_weaker_with_distance(string name, Vector3 at, float radius, float upward, Vector3 expected)
    {
        using var host = Host(s =>
        {
            // Balls centred at y = 0 would be half sunk in a ground at height 0, where the dropped
            // cubes come to rest; far below, it cannot touch them.
            s.Physics.GroundHeight = -100f;
            s.Ball("Piece", at, 0.5f, null, body: new RigidBody { Mass = 2f, UseGravity = false });
        });
        var body = host.Scene.Find("Piece")!.GetComponent<RigidBody>()!;
        body.AddExplosionForce(100f, Vector3.Zero, radius, upward, ForceMode.Impulse);
        // Read without a step in between: the impulse changes the velocity within the call.
        var v = body.Velocity;
        Assert.True(Vector3.Distance(expected, v) < 1e-3f, $"{name}: {v}");
        Assert.True(body.AngularVelocity.Length() < 1e-4f, "a push through the centre does not spin");
    }

    [Fact]
    public void An_explosion_as_a_force_acts_over_one_step_and_spares_kinematic_bodies()
    {
        using var host = Host(s =>
        {
            s.Physics.GroundHeight = -100f;
            s.Ball("Piece", new Vector3(3, 0, 0), 0.5f, null, body: new RigidBody { Mass = 2f, UseGravity = false });
            s.Ball("Runner", new Vector3(-3, 0, 0), 0.5f, null, body: SceneBuilding.Kinematic());
        });
        var piece = host.Scene.Find("Piece")!.GetComponent<RigidBody>()!;
        var runner = host.Scene.Find("Runner")!;
        // With no mode given the push is a force: the same 75 as in the first row of the
        // explosions, but in newtons, so one step adds 75 / 2 × FixedStep to the velocity.
        piece.AddExplosionForce(100f, Vector3.Zero, 10f);
        runner.GetComponent<RigidBody>()!.AddExplosionForce(100f, Vector3.Zero, 10f);
        Assert.Equal(37.5f * GameClock.FixedStep, piece.Velocity.X, 4);
        Steps(host, 5);
        // Compared exactly, since a kinematic body must not drift at all.
        Assert.Equal(new Vector3(-3, 0, 0), runner.Transform.Position);
        Assert.True(piece.Transform.Position.X > 3f);
    }

    [Fact]
    public void A_push_off_centre_sets_the_body_spinning()
    {
        using var host = Host(s =>
        {
            s.Physics.GroundHeight = -100f;
            s.Box("Piece", new Vector3(3, 1, 0), null, body: new RigidBody { UseGravity = false });
        });
        var body = host.Scene.Find("Piece")!.GetComponent<RigidBody>()!;
        // The nearest point is the box's lower corner edge, below its centre: the push tips it over.
        body.AddExplosionForce(10f, Vector3.Zero, 10f, 0f, ForceMode.Impulse);
        // The box spans x 2.5 to 3.5 and y 0.5 to 1.5, so the push acts at (2.5, 0.5, 0), which is
        // (−0.5, −0.5) from the centre. A push mostly along +x below the centre turns the box the
        // positive way about z.
        Assert.True(body.AngularVelocity.Z > 0.1f, body.AngularVelocity.ToString());
    }

    [Fact]
    public void Overlap_sphere_finds_active_colliders_exactly_in_creation_order()
    {
        using var host = Host(s =>
        {
            // The nearest side of this ball is 3.5 m from the centre of the query, so the first
            // query misses it. Being the oldest collider, it must head the list once it is moved
            // in.
            s.Ball("Far", new Vector3(4, 0, 0), 0.5f, null);
            s.Box("Trigger", new Vector3(-1, 0, 0), null, trigger: true);
            // The nearest corner is at (1.1, 1.1), 1.556 m from the origin and so just outside the
            // radius of 1.5.
            s.Box("Corner", new Vector3(1.6f, 1.6f, 0), null);   // its box reaches the query's box, not the sphere
            s.Ball("Near", new Vector3(0.5f, 0, 0), 0.5f, null, body: SceneBuilding.Kinematic());
            s.Ball("Off", Vector3.Zero, 0.5f, null).SetActive(false);
            s.Box("Centre", Vector3.Zero, null);
        });
        var found = new List<Collider>();
        host.Scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, found);
        // The order is that of creation, not of distance: Centre lies around the query's own
        // centre and still comes last.
        Assert.Equal(new[] { "Trigger", "Near", "Centre" }, found.Select(c => c.SceneObject.Name));

        // A move made in the frame is seen at once, before any physics step.
        host.Scene.Find("Far")!.Transform.Position = new Vector3(-0.5f, 0, 0);
        found.Clear();
        host.Scene.Physics.OverlapSphere(Vector3.Zero, 1.5f, found);
        Assert.Equal(new[] { "Far", "Trigger", "Near", "Centre" }, found.Select(c => c.SceneObject.Name));
    }

    [Theory]
    [InlineData(PrimitiveMesh.Cube, "Cube", typeof(BoxCollider))]
    [InlineData(PrimitiveMesh.Sphere, "Sphere", typeof(SphereCollider))]
    [InlineData(PrimitiveMesh.Capsule, "Capsule", typeof(CapsuleCollider))]
    [InlineData(PrimitiveMesh.Cylinder, "Cylinder", typeof(CapsuleCollider))]
    [InlineData(PrimitiveMesh.Plane, "Plane", typeof(BoxCollider))]
    public void A_primitive_has_its_mesh_and_default_collider(PrimitiveMesh mesh, string name, Type collider)
    {
        using var host = Host(_ => { });
        // Made after the host has loaded an otherwise empty scene, so the count of one below is
        // this primitive's collider, registered without a step.
        var obj = host.Scene.CreatePrimitive(mesh);
        Assert.Equal(name, obj.Name);
        Assert.Null(obj.Transform.Parent);
        Assert.Equal(mesh, obj.GetComponent<MeshRenderer>()!.Mesh);
        // IsType wants the exact class. A cylinder gets a capsule and a plane gets a box.
        Assert.IsType(collider, obj.GetComponent<Collider>());
        Assert.Equal(1, host.Scene.Physics.ColliderCount);
    }
}
