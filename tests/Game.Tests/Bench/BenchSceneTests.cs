/*
 * Checks that the bench scene uses the game's own figure and colours, moves identically from run
 * to run, and keeps the expected number of physics bodies in play as its walls burst. Tests start
 * headless hosts through StartBench with a fixed seed; those about movement step them a set number
 * of frames and then read the scene's objects.
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bench;

public class BenchSceneTests
{
    private static GameHost StartBench() => GameHost.Headless(new GameOptions
    {
        Game = new TwinRunnerGame(),
        StartScene = new TwinRunnerGame().BenchScene,
        Seed = 1,
    });

    /// <summary>
    /// Lists what is below obj, parents before their children, with obj itself left out. Only the
    /// first object met under a name is kept, because the caller keys a dictionary by name and a
    /// duplicate would throw.
    /// </summary>
    private static IEnumerable<SceneObject> Below(SceneObject obj) =>
        obj.Transform.Children.SelectMany(c => Below(c.SceneObject).Prepend(c.SceneObject)).DistinctBy(o => o.Name);

    [Fact]
    public void The_bench_scene_is_built_from_the_game_s_runners_and_colours()
    {
        using var bench = StartBench();
        var lead = bench.Object(SampleScene.Player1);
        var crowd = bench.Scene.Objects.Where(o => o.Name == "Agent").ToList();

        Assert.Equal(BenchScene.Crowd, crowd.Count);
        // The game's own figure, with its pose and limbs, in the game's colours.
        var parts = Below(lead).ToDictionary(o => o.Name, o => o);
        Assert.Equal(Palette.LeadRunner, parts["Body"].GetComponent<MeshRenderer>()!.Color);
        Assert.Equal(Palette.Skin, parts["Head"].GetComponent<MeshRenderer>()!.Color);
        Assert.Contains("Pose", parts.Keys);
        Assert.Contains("Leg L", parts.Keys);
        Assert.Equal(BenchScene.Coins, bench.Scene.Objects.Count(o => o.GetComponent<RotateObject>() != null));
    }

    [Fact]
    public void The_bench_moves_by_itself_the_same_way_every_run()
    {
        Vector3[] Run()
        {
            using var bench = StartBench();
            bench.Frames(150);
            return bench.Scene.Objects.Where(o => o.Name is "Debris" or SampleScene.Player1 or "Main Camera")
                .Select(o => o.Transform.Position).ToArray();
        }
        var first = Run();
        // Two hosts built one after the other must agree exactly, with no tolerance, on the
        // positions and their order.
        Assert.Equal(first, Run());

        using var bench = StartBench();
        var camera = bench.Object("Main Camera");
        float startZ = camera.Transform.Position.Z;
        bench.Frames(150);
        float seconds = 150 * Play.Frame;
        Assert.Equal(startZ + BenchRunDownTrack.Speed * seconds, camera.Transform.Position.Z, 2);
        // The debris is thrown up from the road and never sinks into it.
        var debris = bench.Scene.Objects.Where(o => o.Name == "Debris").Select(o => o.Transform.Position).ToList();
        Assert.Equal(BenchScene.Bursts * BenchScene.CubesPerBurst, debris.Count);
        Assert.All(debris, p => Assert.True(p.Y >= 0.18f - 1e-4f, $"{p}"));
        // Without a piece above y 1, the floor check would also pass for debris that was never
        // thrown.
        Assert.Contains(debris, p => p.Y > 1f);
    }

    [Fact]
    public void The_bench_bursts_walls_as_the_bonus_stage_does_with_as_many_real_bodies_in_flight()
    {
        using var bench = StartBench();
        bench.Frames(240);   // four seconds: the first bursts' pieces are gone, eleven bursts' are in play
        var physics = bench.Scene.Physics;
        int pieces = bench.Scene.Objects.Count(o => o.Name == "Cube" && o.GetComponent<RigidBody>() is { IsKinematic: false });
        // Eleven bursts of 64 make 704 pieces; the range allows one burst more or less, 640 to
        // 768.
        Assert.InRange(pieces, 10 * 64, 12 * 64);
        // Equal counts mean that nothing but the wall pieces is simulated as a dynamic body: the
        // runners and the crowd add none.
        Assert.Equal(pieces, physics.DynamicBodyCount);
        var bodies = bench.Scene.Objects.Select(o => o.GetComponent<RigidBody>()).OfType<RigidBody>().Where(b => !b.IsKinematic).ToList();
        Assert.Contains(bodies, b => b.Velocity.Length() > 2f);   // the latest burst's pieces still fly
        Assert.All(bodies, b => Assert.True(b.Transform.Position.Y > -0.05f, $"sunk: {b.Transform.Position}"));
    }
}
