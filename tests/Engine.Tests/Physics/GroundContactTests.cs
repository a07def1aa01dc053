using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>Dynamic bodies on the ground: boxes by their corners, other shapes by the ground slab, at any ground height.</summary>
public class GroundContactTests
{
    public enum Shape { Box, BoxOffCentre, Ball }

    public static TheoryData<string, Shape, Vector3, Vector3, float, float> Drops => new()
    {
        // name, shape, size (a ball's radius in x), turn (yaw, pitch, roll), ground height, resting height of the centre
        { "a unit cube dropped flat", Shape.Box, Vector3.One, Vector3.Zero, 0f, 0.5f },
        { "a small cube dropped on its edge tips onto a face", Shape.Box, new(0.2f), new(0f, 0f, 0.7f), 0f, 0.1f },
        { "a small cube dropped on a corner", Shape.Box, new(0.2f), new(0.4f, 0.6f, 0.7f), 0f, 0.1f },
        { "a flat slab on a raised ground", Shape.Box, new(2f, 0.3f, 1f), new(1f, 0f, 0f), 3f, 3.15f },
        { "a box on a ground below zero", Shape.Box, new(0.5f), Vector3.Zero, -2f, -1.75f },
        { "a box whose collider sits off its centre", Shape.BoxOffCentre, new(0.5f), Vector3.Zero, 0f, 0.25f - 0.3f },
        { "a ball", Shape.Ball, new(0.3f), Vector3.Zero, 1f, 1.3f },
    };

    private static RigidBody Drop(Scene scene, Shape shape, Vector3 size, Vector3 turn, float groundHeight, Vector3 at)
    {
        scene.Physics.GroundHeight = groundHeight;
        var obj = scene.CreateObject("Body");
        obj.Transform.Position = at;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(turn.X, turn.Y, turn.Z);
        switch (shape)
        {
            case Shape.Box:
                obj.AddComponent(new BoxCollider { Size = size });
                break;
            case Shape.BoxOffCentre:
                // The collider's centre is 0.3 above the object's: the object rests 0.3 below the box's middle.
                obj.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, 0.3f, 0f) });
                break;
            default:
                obj.AddComponent(new SphereCollider { Radius = size.X });
                break;
        }
        return obj.AddComponent(new RigidBody { Mass = 0.5f });
    }

    [Theory]
    [MemberData(nameof(Drops))]
    public void A_dropped_body_comes_to_rest_on_the_ground(string name, Shape shape, Vector3 size, Vector3 turn, float groundHeight, float restsAt)
    {
        RigidBody body = null!;
        using var host = Host(s => body = Drop(s, shape, size, turn, groundHeight, new Vector3(1f, groundHeight + 2f, 40f)));
        Steps(host, 10);
        Assert.True(body.Velocity.Y < -0.5f, $"{name}: not falling ({body.Velocity})");

        Steps(host, 300);   // six seconds
        var p = body.Transform.Position;
        Assert.True(MathF.Abs(p.Y - restsAt) <= 0.02f, $"{name}: rests at {p.Y}, not {restsAt}");
        Assert.True(body.Velocity.Length() < 0.05f, $"{name}: still moving at {body.Velocity}");
        Assert.True(body.IsSleeping, $"{name}: still awake at {p}");
        Assert.InRange(p.X, 0f, 2f);   // it settled where it fell, not thrown off by the ground
        Assert.InRange(p.Z, 39f, 41f);
    }

    [Theory]
    [InlineData(Shape.Ball)]
    [InlineData(Shape.BoxOffCentre)]
    public void Boxes_and_another_shape_rest_on_the_ground_whichever_comes_first_and_the_boxes_stay_when_it_goes(Shape other)
    {
        // The boxes rest on the ground by their corners, the other shape by the ground's slab, which is in the
        // world only while such a shape is: it comes in among resting boxes, and goes while they lie there.
        RigidBody box = null!, early = null!;
        Scene scene = null!;
        using var host = Host(s =>
        {
            scene = s;
            box = Drop(s, Shape.Box, new(0.4f), Vector3.Zero, 0f, new Vector3(0f, 1f, 10f));
            early = Drop(s, other, new(0.3f), Vector3.Zero, 0f, new Vector3(2f, 1f, 10f));
        });
        Steps(host, 150);
        var late = Drop(scene, other, new(0.3f), Vector3.Zero, 0f, new Vector3(-2f, 2f, 10f));
        var secondBox = Drop(scene, Shape.Box, new(0.4f), Vector3.Zero, 0f, new Vector3(0f, 2f, 12f));
        Steps(host, 150);
        float restsAt = other == Shape.Ball ? 0.3f : 0.15f - 0.3f;
        foreach (var (name, body, at) in new[] { ("early", early, restsAt), ("late", late, restsAt), ("box", box, 0.2f), ("second box", secondBox, 0.2f) })
            Assert.True(MathF.Abs(body.Transform.Position.Y - at) <= 0.02f, $"{other}, {name}: rests at {body.Transform.Position.Y}, not {at}");

        scene.Destroy(early.SceneObject);
        scene.Destroy(late.SceneObject);
        Steps(host, 5);
        box.AddForce(new Vector3(0f, 0f, 0.5f), ForceMode.Impulse);   // awake, it must find the ground by itself again
        var third = Drop(scene, Shape.Box, new(0.4f), Vector3.Zero, 0f, new Vector3(0f, 2f, 14f));
        Steps(host, 200);
        foreach (var (name, body) in new[] { ("box", box), ("second box", secondBox), ("third box", third) })
            Assert.True(MathF.Abs(body.Transform.Position.Y - 0.2f) <= 0.02f, $"{other}, {name}: rests at {body.Transform.Position.Y} once the other shapes went");
    }

    [Theory]
    [InlineData(Shape.Box, 0.4f, -1f)]    // its half height is 0.2
    [InlineData(Shape.Ball, 0.2f, -1f)]   // its radius
    [InlineData(Shape.Box, 0.4f, 0.5f)]   // a raised ground lifts it out
    [InlineData(Shape.Ball, 0.2f, 0.5f)]
    public void A_body_asleep_on_the_ground_wakes_and_rests_on_it_again_when_the_ground_moves(Shape shape, float size, float moveTo)
    {
        RigidBody body = null!;
        using var host = Host(s => body = Drop(s, shape, new Vector3(size), Vector3.Zero, 0f, new Vector3(0f, 0.5f, 0f)));
        Steps(host, 150);
        Assert.True(MathF.Abs(body.Transform.Position.Y - 0.2f) <= 0.02f, $"{body.Transform.Position}");
        Assert.True(body.IsSleeping, "not asleep before the ground moves");

        // Nothing else wakes it: the ground's move does, through its contacts with the ground.
        host.Scene.Physics.GroundHeight = moveTo;
        Steps(host, 150);
        Assert.True(MathF.Abs(body.Transform.Position.Y - (moveTo + 0.2f)) <= 0.02f, $"{body.Transform.Position}");
    }

    [Fact]
    public void A_box_thrown_along_the_ground_slides_to_a_stop_without_sinking()
    {
        RigidBody body = null!;
        using var host = Host(s => body = Drop(s, Shape.Box, new Vector3(0.2f), Vector3.Zero, 0f, new Vector3(0f, 0.1f, 0f)));
        Steps(host);
        body.Velocity = new Vector3(0f, 0f, 3f);
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < 150; i++)
        {
            Steps(host);
            lowest = MathF.Min(lowest, body.Transform.Position.Y);
        }
        var p = body.Transform.Position;
        // Friction 0.2 stops 3 m/s in about 1.5 s and 2.3 m, less when it tumbles.
        Assert.InRange(p.Z, 0.5f, 2.6f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.True(lowest > 0.1f - 0.02f, $"sank to {lowest}");
    }

    [Fact]
    public void A_burst_of_packed_small_cubes_flies_apart_and_every_piece_lands_on_the_ground()
    {
        var pieces = new List<RigidBody>();
        var centre = new Vector3(0f, 1.2f, 200f);
        using var host = Host(s =>
        {
            for (int x = 0; x < 4; x++)
                for (int y = 0; y < 4; y++)
                    for (int z = 0; z < 4; z++)
                    {
                        var piece = s.CreatePrimitive(PrimitiveMesh.Cube);
                        piece.Transform.Position = centre + new Vector3(0.2f * x - 0.4f, 0.2f * y - 0.4f, 0.2f * z - 0.4f);
                        piece.Transform.LocalScale = new Vector3(0.2f);
                        pieces.Add(piece.AddComponent(new RigidBody { Mass = 0.2f }));
                    }
        });
        Steps(host);
        foreach (var piece in pieces) piece.AddExplosionForce(50f, centre, 4f, 0.4f);
        Steps(host, 10);
        float spread = pieces.Max(p => Vector3.Distance(p.Transform.Position, centre));
        Assert.True(spread > 0.8f, $"the pieces stayed together ({spread})");

        Steps(host, 140);   // three seconds after the burst, as long as a piece lives
        foreach (var piece in pieces)
        {
            var p = piece.Transform.Position;
            Assert.True(p.Y > 0.1f - 0.03f, $"a piece sank into the ground at {p}");
            Assert.True(p.Y < 0.6f, $"a piece is still in the air at {p}");
        }
        Assert.True(pieces.Average(p => p.Velocity.Length()) < 0.3f, "the pieces have not settled");
    }
}
