/*
 * Runs the game as a separate process without a display and checks its exit code and what it
 * prints. One test stays in this process and checks which game is found in the program's assembly.
 */
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

/// <summary>The built program run as a player runs it, where no window is needed.</summary>
public class ProgramTests
{
    [Fact]
    public void Without_a_display_the_game_tells_the_player_to_start_it_from_the_desktop_and_exits_1()
    {
        using var game = GameProcess.Start(["--frames", "1"], display: null);

        Assert.Equal(1, game.WaitForExit());
        Assert.Contains("found no screen", game.Error);
        Assert.Contains("Start TwinRunner from your desktop", game.Error);
        // A crash in native code could end the process too; the player must get the message
        // instead.
        Assert.DoesNotContain("Segmentation", game.Error + game.Output);
    }

    [Fact]
    public void A_wrong_option_exits_2_with_the_usage_before_any_display_is_looked_for()
    {
        // Both the option and the display are wrong here, so exit code 2 instead of 1 shows that
        // the options are checked first.
        using var game = GameProcess.Start(["--window", "big"], display: null);

        Assert.Equal(2, game.WaitForExit());
        Assert.Contains("--window takes a size such as 1280x720", game.Error);
        Assert.Contains("Usage:", game.Error);
        Assert.DoesNotContain("found no screen", game.Error);
    }

    [Fact]
    public void Help_exits_0_without_a_display()
    {
        using var game = GameProcess.Start(["--help"], display: null);

        Assert.Equal(0, game.WaitForExit());
        // Help that was asked for goes to standard output; the usage after a wrong option goes to
        // standard error.
        Assert.Contains("--screenshot", game.Output);
    }

    [Fact]
    public void The_program_names_the_game_it_runs_on_its_own_assembly()
    {
        var game = GameDiscovery.From(typeof(Program).Assembly);
        Assert.Equal("TwinRunner.Game.TwinRunnerGame", game.GetType().FullName);
    }
}
