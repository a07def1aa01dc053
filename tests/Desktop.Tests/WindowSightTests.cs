/*
 * Opens the game on the test X server's display, takes its window off the screen with xdotool and
 * reads the game's output for the pause, a clean exit code and the absence of X errors.
 */
using Xunit.Abstractions;

namespace TwinRunner.Desktop.Tests;

/// <summary>A window no one can see pauses the game: minimised is the window system's word, unmapped is asked of the X server.</summary>
public sealed class WindowSightTests(XvfbServer x, ITestOutputHelper log) : WindowTestFolder(x, "sight")
{
    private readonly ITestOutputHelper _log = log;

    [WindowFact]
    public void A_window_taken_off_the_screen_without_a_window_manager_pauses_the_game()
    {
        using var game = GameProcess.Start(["--window", "640x360", "--seed", "3", "--autopilot", "--mute", "--data-dir", Path.Combine(Folder, "data")],
            X.Display, Path.Combine(Folder, "cache"));
        Assert.True(game.WaitForOutput("TwinRunner: first frame shown", TimeSpan.FromSeconds(60)), $"The window did not open.\n{game.Output}\n{game.Error}");
        var window = GameProcess.RunTool("xdotool", X.Display!, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim();
        // Half a second of play gives an unwanted pause time to be written, so the check below
        // says something.
        Thread.Sleep(500);
        Assert.DoesNotContain("paused", game.Output);   // on the screen it plays

        GameProcess.RunTool("xdotool", X.Display!, "windowunmap", "--sync", window);
        bool paused = game.WaitForOutput("TwinRunner: paused (the window is out of sight).", TimeSpan.FromSeconds(20));
        // The result is held back until the game has closed, so the log gets the whole output even
        // when no pause came.
        game.AskToClose();
        int code = game.WaitForExit();
        _log.WriteLine(game.Output + game.Error);
        Assert.True(paused, $"the unmapped window did not pause the game:\n{game.Output}");
        Assert.Equal(0, code);
        Assert.DoesNotContain("X Error", game.Error);
    }
}
