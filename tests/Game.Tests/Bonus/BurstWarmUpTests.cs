using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>The burst played ahead at start-up: the game's own burst, in a host that touches nothing of the player's game.</summary>
public class BurstWarmUpTests
{
    [Fact]
    public void Plays_a_walls_whole_burst_and_leaves_the_players_run_state_and_scene_as_they_were()
    {
        using var game = Play.Start();
        game.Frames(3);
        var before = RunState.Fields.ToDictionary(f => f.Name, f => f.Value);
        // Without this the check below could not fail: a warm-up that began a session would put back these values.
        Assert.Contains(RunState.Fields, f => !Equals(f.Value, f.ClassCreationValue));
        int objects = game.Scene.Objects.Count;

        int pieces = BurstWarmUp.Play();

        Assert.Equal(BenchScene.CubesPerBurst, pieces);
        var changed = RunState.Fields.Where(f => !Equals(before[f.Name], f.Value)).Select(f => f.Name).ToList();
        Assert.True(changed.Count == 0, "changed by the warm-up: " + string.Join(", ", changed));
        Assert.Equal(objects, game.Scene.Objects.Count);
        Assert.Equal(0, game.Scene.Physics.DynamicBodyCount);
        game.Frames(3);   // the player's game goes on
    }
}
