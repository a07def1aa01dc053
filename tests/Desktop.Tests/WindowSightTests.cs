using Xunit.Abstractions;

namespace TwinRunner.Desktop.Tests;

/// <summary>A window no one can see pauses the game: minimised is the window system's word, unmapped is asked of the X server.</summary>
public sealed class WindowSightTests : IClassFixture<XvfbServer>, IDisposable
{
    private readonly XvfbServer _x;
    private readonly ITestOutputHelper _log;
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-sight-").FullName;

    public WindowSightTests(XvfbServer x, ITestOutputHelper log)
    {
        _x = x;
        _log = log;
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        Assert.True(_x.Display != null, "Xvfb did not start on any free display number.");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [WindowFact]
    public void A_window_taken_off_the_screen_without_a_window_manager_pauses_the_game()
    {
        using var game = GameProcess.Start(["--window", "640x360", "--seed", "3", "--autopilot", "--mute", "--data-dir", Path.Combine(_folder, "data")],
            _x.Display, Path.Combine(_folder, "cache"));
        Assert.True(game.WaitForOutput("TwinRunner: first frame shown", TimeSpan.FromSeconds(60)), $"The window did not open.\n{game.Output}\n{game.Error}");
        var window = GameProcess.RunTool("xdotool", _x.Display!, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim();
        Thread.Sleep(500);
        Assert.DoesNotContain("paused", game.Output);   // on the screen it plays

        GameProcess.RunTool("xdotool", _x.Display!, "windowunmap", "--sync", window);
        bool paused = game.WaitForOutput("TwinRunner: paused (the window is out of sight).", TimeSpan.FromSeconds(20));
        game.AskToClose();
        int code = game.WaitForExit();
        _log.WriteLine(game.Output + game.Error);
        Assert.True(paused, $"the unmapped window did not pause the game:\n{game.Output}");
        Assert.Equal(0, code);
        Assert.DoesNotContain("X Error", game.Error);
    }
}
