/*
 * Starts a headless host on a fixed seed, checks its scene name and requires one step without an
 * exception.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void Headless_host_loads_the_sample_scene()
    {
        using var game = GameHost.Headless(new GameOptions { Seed = 7 });
        Assert.Equal("SampleScene", game.Scene.Name);
        game.Step(1f / 60);
    }
}
