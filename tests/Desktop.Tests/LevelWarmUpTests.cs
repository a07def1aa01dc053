using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop.Tests;

/// <summary>The whole level played ahead at start-up, in a copy of the game of its own, beside the player's game.</summary>
[Collection(WindowTestsInTurn.Name)]
public class LevelWarmUpTests
{
    private static readonly string WarmUp = typeof(LevelWarmUp).FullName + "." + nameof(LevelWarmUp.Play);

    [Fact]
    public void A_level_played_in_a_copy_of_the_game_reaches_the_next_level_and_leaves_the_players_game_as_it_was()
    {
        using var player = StartedPlayer();
        var before = Digest(player);

        int frames = CodeWarmUp.PlayInCopy(typeof(LevelWarmUp).Assembly.Location, WarmUp);

        Assert.True(frames > LevelWarmUp.FramesAfterLoad + 600, $"only {frames} frames played");
        Assert.Equal(before, Digest(player));
        player.Run(3);   // the player's game goes on
        Assert.Equal(TwinRunnerGame.SampleSceneName, player.Scene.Name);
    }

    [Fact]
    public void The_same_level_played_beside_the_players_game_without_a_copy_would_change_its_run_state()
    {
        // Why the copy: the run state is class-level, and a second game in the same classes takes it over.
        using var player = StartedPlayer();
        var before = Digest(player);

        LevelWarmUp.Play();

        Assert.NotEqual(before, Digest(player));
    }

    /// <summary>The player's game, started and steered: its run state is far from a fresh session's.</summary>
    private static GameHost StartedPlayer()
    {
        var player = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 4 });
        player.Input.HoldKey(Key.D);
        player.Run(30);
        return player;
    }

    private static List<DigestEntry> Digest(GameHost host)
    {
        var entries = new List<DigestEntry>();
        RunDigest.Take(host, entries);
        return entries;
    }
}
