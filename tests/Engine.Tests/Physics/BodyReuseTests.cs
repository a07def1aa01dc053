using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// Bodies put in play after others left it, as each burst of debris follows the last: the world hands them
/// what the old ones left behind, and nothing of the old ones may show in the new.
/// </summary>
public class BodyReuseTests
{
    public enum Leaving { Destroyed, BodyDisabled, ObjectDeactivated }

    private static SceneObject Cube(Scene scene, Vector3 at, float size)
    {
        var cube = scene.CreatePrimitive(PrimitiveMesh.Cube);
        cube.Transform.Position = at;
        cube.Transform.LocalScale = new Vector3(size);
        cube.AddComponent(new RigidBody { Mass = size });
        return cube;
    }

    [Theory]
    // how the first pieces leave, their size, the size of the pieces that follow
    [InlineData(Leaving.Destroyed, 0.2f, 0.2f)]
    [InlineData(Leaving.Destroyed, 0.2f, 0.5f)]     // a box of another size is not handed on
    [InlineData(Leaving.Destroyed, 0.5f, 0.2f)]
    [InlineData(Leaving.BodyDisabled, 0.2f, 0.2f)]
    [InlineData(Leaving.ObjectDeactivated, 0.2f, 0.2f)]
    public void Pieces_that_follow_others_start_still_fall_through_where_those_lay_and_rest_at_their_own_size(Leaving leaving, float firstSize, float nextSize)
    {
        var places = Enumerable.Range(0, 8).Select(i => new Vector3(i * 0.7f, 0f, 0f)).ToArray();
        var first = new List<SceneObject>();
        using var host = Host(s => first.AddRange(places.Select(p => Cube(s, p with { Y = firstSize / 2f }, firstSize))));
        var scene = host.Scene;
        Steps(host, 100);   // resting on the ground
        foreach (var cube in first)
        {
            var body = cube.GetComponent<RigidBody>()!;
            body.Velocity = new Vector3(3f, 4f, -2f);   // flung and spinning as they leave
            body.AngularVelocity = new Vector3(5f, -4f, 6f);
        }
        Steps(host, 2);
        foreach (var cube in first)
        {
            switch (leaving)
            {
                case Leaving.Destroyed: scene.Destroy(cube); break;
                case Leaving.BodyDisabled: cube.GetComponent<RigidBody>()!.Enabled = false; break;
                default: cube.SetActive(false); break;
            }
        }
        Steps(host, 1);

        // The next pieces start above the places where the first lay, so that nothing left of them can hold them up.
        var next = places.Select(p => Cube(scene, p with { Y = 1f }, nextSize).GetComponent<RigidBody>()!).ToArray();
        Steps(host, 2);   // a new body moves from its second step
        foreach (var body in next)
        {
            Assert.Equal(0f, body.Velocity.X);
            Assert.Equal(0f, body.Velocity.Z);
            Assert.True(body.Velocity.Y < 0f, $"not falling: {body.Velocity}");
            Assert.Equal(Vector3.Zero, body.AngularVelocity);
        }
        Steps(host, 150);
        foreach (var body in next)
        {
            var p = body.Transform.Position;
            Assert.InRange(p.Y, nextSize / 2f - 0.02f, nextSize / 2f + 0.02f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
            Assert.True(body.IsSleeping, $"{p} still awake");
        }
    }

    [Fact]
    public void A_body_brought_back_after_its_object_was_off_takes_up_its_motion_again()
    {
        RigidBody body = null!;
        using var host = Host(s =>
        {
            s.Physics.GroundHeight = -100f;
            body = Cube(s, new Vector3(0f, 10f, 0f), 0.2f).GetComponent<RigidBody>()!;
            body.UseGravity = false;
        });
        body.Velocity = new Vector3(1f, 0f, 0f);
        Steps(host, 10);
        body.SceneObject.SetActive(false);
        var other = Cube(host.Scene, new Vector3(5f, 10f, 0f), 0.2f).GetComponent<RigidBody>()!;   // takes what it left
        Steps(host, 5);
        body.SceneObject.SetActive(true);
        Steps(host, 10);
        Assert.InRange(body.Velocity.X, 0.95f, 1f);   // less what the air takes at each step
        Assert.InRange(body.Transform.Position.X, 0.37f, 0.41f);   // 20 steps of 0.02 s at about 1 m/s
        Assert.InRange(other.Transform.Position.X, 4.99f, 5.01f);
    }
}
