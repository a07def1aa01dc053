using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Host;

/// <summary>
/// A bonus wall's burst makes its 64 pieces new each time, but what a piece costs inside the engine (the room
/// of its lists, its body and shape in the body world, its place in the scene's lists) comes from what earlier
/// pieces left. Counted in bytes on the stepping thread, so the machine's load cannot change the answer. The
/// bound is loose on purpose: it holds a piece to its own objects with room to spare, and trips on a list, map
/// or array made for every piece again.
/// </summary>
public class BurstBytesTests
{
    /// <summary>A piece's scene object, transform, renderer, collider, body and trigger entry, with room to spare.</summary>
    private const int MaxBytesAPiece = 1536;

    private const int Pieces = 64;

    [Fact]
    public void A_burst_after_the_pieces_of_the_last_are_gone_costs_its_pieces_and_little_more()
    {
        using var game = FixtureGame.Start(scene =>
        {
            for (int i = 0; i < 2; i++)
            {
                var wall = scene.CreateObject("Wall " + i);
                wall.Tag = Tags.BonusObstacle;
                wall.Transform.Position = new Vector3(0f, 0f, 50f + 20f * i);
                wall.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(10f, 2f, 1f) });
                var text = scene.CreateObject("Count " + i, wall.Transform);
                text.AddComponent(new WorldText { Text = "1" });
                var burst = scene.CreateObject("Burst " + i, wall.Transform);
                burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
                var box = wall.AddComponent<BonusBox>();
                box.BoxCount = 1;
                box.boxCountDisplay = text;
                box.Explosion = burst.AddComponent<Explosion>();

                var agent = scene.CreateObject("Agent " + i);
                agent.Tag = Tags.Enemy;
                agent.Transform.Position = new Vector3(0f, 0f, 30f);
                agent.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Radius = 0.25f, Height = 1.2f });
                agent.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            }
        });
        BodyControl.BodyCount = 10;
        game.Frames();

        // The first burst grows what the pieces need; its pieces are gone 3 seconds later, and leave it behind.
        long first = BurstBytes(game, 0);
        game.Frames((int)MathF.Ceiling(Explosion.PieceLifetime / Play.Frame) + 2);
        Assert.Equal(0, game.Scene.Physics.DynamicBodyCount);
        long second = BurstBytes(game, 1);

        Assert.Equal(Pieces, game.Scene.Physics.DynamicBodyCount);
        Assert.True(second <= Pieces * MaxBytesAPiece,
            $"the second burst allocated {second / Pieces} bytes a piece (the first {first / Pieces}); at most {MaxBytesAPiece} is expected");
    }

    /// <summary>Runs agent <paramref name="wall"/> into its wall and steps the frame it bursts in; the bytes that frame allocated.</summary>
    private static long BurstBytes(GameHost game, int wall)
    {
        game.Object("Agent " + wall).Transform.Position = game.Object("Wall " + wall).Transform.Position;
        float walls = GenerateFinish.bonusWalls;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Frames();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(walls + 1f, GenerateFinish.bonusWalls);
        return bytes;
    }
}
