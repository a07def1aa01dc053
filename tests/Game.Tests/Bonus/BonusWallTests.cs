using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>A bonus wall on its own, with crowd agents as bare trigger capsules that the test walks into it.</summary>
public class BonusWallTests
{
    private static readonly Vector3 WallAt = new(0f, 0f, 50f);

    private static GameHost Fixture(int boxCount, int agents = 3, Action<Explosion>? tune = null)
    {
        var game = FixtureGame.Start(scene =>
        {
            var wall = scene.CreateObject("Wall");
            wall.Tag = Tags.BonusObstacle;
            wall.Transform.Position = WallAt;
            wall.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0f, 1f, 0f), Size = new Vector3(10f, 2f, 1f) });
            var text = scene.CreateObject("Count", wall.Transform);
            text.AddComponent(new WorldText { Text = boxCount.ToString() });
            var burst = scene.CreateObject("Burst", wall.Transform);
            burst.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var explosion = burst.AddComponent<Explosion>();
            tune?.Invoke(explosion);
            var box = wall.AddComponent<BonusBox>();
            box.BoxCount = boxCount;
            box.boxCountDisplay = text;
            box.Explosion = explosion;

            for (int i = 0; i < agents; i++)
            {
                var agent = scene.CreateObject("Agent " + i);
                agent.Tag = "Enemy";
                agent.Transform.Position = new Vector3(i - 1f, 0f, 40f);
                agent.AddComponent(new CapsuleCollider { IsTrigger = true, Center = new Vector3(0f, 0.6f, 0f), Radius = 0.25f, Height = 1.2f });
                agent.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            }
        });
        game.Frames();
        return game;
    }

    /// <summary>Puts agent <paramref name="index"/> into the wall; the contact is seen at the next physics step.</summary>
    private static void RunIn(GameHost game, int index) =>
        game.Object("Agent " + index).Transform.Position = new Vector3(index - 1f, 0f, WallAt.Z);

    private static string Shown(GameHost game) => game.Get<WorldText>("Count").Text;

    private static SceneObject[] Pieces(GameHost game) =>
        game.Scene.Objects.Where(o => !o.IsDestroyed && o.Name == "Cube" && o.GetComponent<RigidBody>() != null).ToArray();

    [Fact]
    public void A_wall_of_3_counts_three_agents_down_then_bursts_once_into_64_red_cubes_that_are_gone_3_seconds_later()
    {
        using var game = Fixture(boxCount: 3);
        BodyControl.BodyCount = 10;
        GenerateFinish.bonusWalls = 2f;
        float marker = FireWorks.BPos;
        var wall = game.Object("Wall").Transform;

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            RunIn(game, i);
            game.Frames();
            shown.Add(Shown(game));
            if (i < 2) Assert.Empty(Pieces(game));
        }
        Assert.Equal(["2", "1", "0"], shown);
        Assert.Equal(7, BodyControl.BodyCount);

        // The third contact was seen in the physics step of the last frame, before its update: it burst there.
        var pieces = Pieces(game);
        Assert.Equal(64, pieces.Length);
        Assert.All(pieces, p =>
        {
            Assert.Equal(Explosion.PieceColor, p.GetComponent<MeshRenderer>()!.Color);
            Assert.Equal(new Vector3(0.2f), p.Transform.LocalScale);
            Assert.Equal(0.2f, p.GetComponent<RigidBody>()!.Mass);
            Assert.False(p.GetComponent<RigidBody>()!.IsKinematic);
        });
        Assert.Equal(WallAt + new Vector3(0f, -300f, -300f), wall.Position);
        Assert.Equal(3f, GenerateFinish.bonusWalls);
        Assert.Equal(marker + 0.3f, FireWorks.BPos);

        // More contacts with the wall gone: it bursts only once.
        for (int i = 0; i < 3; i++) RunIn(game, i);
        game.Frames(10);
        Assert.Equal(3f, GenerateFinish.bonusWalls);
        Assert.Equal(64, Pieces(game).Length);

        // The push sent the pieces tumbling: spread out and spinning, still near the wall's old place.
        var spread = Pieces(game).Select(p => p.Transform.Position).ToArray();
        Assert.True(spread.Max(p => p.X) - spread.Min(p => p.X) > 1.5f, "the pieces should fly apart");
        Assert.Contains(Pieces(game), p => p.GetComponent<RigidBody>()!.AngularVelocity.Length() > 0.1f);
        Assert.NotNull(game.Scene.FindIncludingInactive("Burst"));
        game.Frames(10);
        Assert.Null(game.Scene.FindIncludingInactive("Burst"));   // the explosion's own object lives 0.3 s

        game.Frames(150);   // 170 frames after the burst: under 3 s
        Assert.Equal(64, Pieces(game).Length);
        game.Frames(11);
        Assert.Empty(Pieces(game));
        Assert.Equal(0, game.Scene.Physics.DynamicBodyCount);
    }

    [Theory]
    [InlineData(1, 5, "-1", 3, 1f)]   // both count: the wall shows -1 and bursts once
    [InlineData(5, 1, "3", 0, 0f)]    // an agent beyond the body count still counts on the wall, but the body count stops at 0
    public void Two_contacts_in_one_frame_both_count_on_the_wall(int boxCount, int bodies, string shown, int bodiesAfter, float burst)
    {
        using var game = Fixture(boxCount);
        BodyControl.BodyCount = bodies;
        RunIn(game, 0);
        RunIn(game, 1);
        game.Frames();
        Assert.Equal(shown, Shown(game));
        Assert.Equal(boxCount - 2, game.Get<BonusBox>("Wall").BoxCount);
        Assert.Equal(bodiesAfter, BodyControl.BodyCount);
        Assert.Equal(burst, GenerateFinish.bonusWalls);
        Assert.Equal(burst == 1f ? 64 : 0, Pieces(game).Length);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_wall_set_up_with_nothing_to_count_bursts_on_its_first_frame_update(int boxCount)
    {
        using var game = Fixture(boxCount, agents: 0);
        Assert.Equal(1f, GenerateFinish.bonusWalls);
        Assert.Equal(64, Pieces(game).Length);
    }

    [Fact]
    public void Only_crowd_agents_count()
    {
        using var game = Fixture(boxCount: 2);
        BodyControl.BodyCount = 5;
        game.Object("Agent 0").Tag = "Player";
        RunIn(game, 0);
        game.Frames();
        Assert.Equal("2", Shown(game));
        Assert.Equal(5, BodyControl.BodyCount);
    }

    [Theory]
    [InlineData(5, 0.2f, 0.4f)]     // a scene's 5 pieces a row is put back to 4: still 64 pieces
    [InlineData(4, 0.5f, 1.0f)]     // bigger pieces: edge and mass 0.5, the cube of pieces centred on the burst
    public void The_burst_is_always_4_pieces_a_row_centred_on_the_explosion_with_the_piece_size_as_mass(
        int cubesInRow, float cubeSize, float pivot)
    {
        using var game = Fixture(boxCount: 0, agents: 0, tune: e => { e.cubesInRow = cubesInRow; e.cubeSize = cubeSize; e.explosionForce = 0f; });
        var pieces = Pieces(game);
        Assert.Equal(64, pieces.Length);
        Assert.All(pieces, p => Assert.Equal(cubeSize, p.GetComponent<RigidBody>()!.Mass));
        // Placed at the burst's old place (the wall moved away after): offsets from -pivot to pivot - size.
        var centre = WallAt + new Vector3(0f, 1f, 0f);
        var firstFrame = pieces.Select(p => p.Transform.Position - centre).ToArray();
        Assert.Equal(-pivot, firstFrame.Min(o => o.X), 0.05f);
        Assert.Equal(pivot - cubeSize, firstFrame.Max(o => o.X), 0.05f);
    }
}
