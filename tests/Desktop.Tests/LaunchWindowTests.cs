/*
 * Runs the real game on a virtual X display and reads its exit code, its output, the files in its
 * data folder and a property of its window. The tests of the class share one XvfbServer, while
 * each has its own temp folder, created with the instance and deleted in Dispose. Data prepares a
 * data folder in there, which the game is then started with. Log and report are read only after
 * the game has exited, but the icon has to be read while the window is still open.
 */
namespace TwinRunner.Desktop.Tests;

/// <summary>What the program leaves and shows around the game: its log file, a crash report, its window's icon.</summary>
public sealed class LaunchWindowTests : IClassFixture<XvfbServer>, IDisposable
{
    private readonly XvfbServer _x;
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-launch-").FullName;

    public LaunchWindowTests(XvfbServer x)
    {
        _x = x;
        // Checked before any game starts, so a machine without the tools gets a failure that names
        // them.
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        Assert.True(_x.Display != null, "Xvfb did not start on any free display number.");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Without settings the folder has no settings.json, as on a first launch.
    /// </summary>
    private string Data(string name, string? settings = null)
    {
        var data = Path.Combine(_folder, name);
        Directory.CreateDirectory(data);
        if (settings != null) File.WriteAllText(Path.Combine(data, "settings.json"), settings);
        return data;
    }

    [WindowFact]
    public void A_launch_writes_its_log_file_in_the_data_folder_and_the_terminal_hears_of_what_went_wrong()
    {
        var data = Data("logged", "{ \"Coins\": 12, ");   // cut short: the game starts from the defaults and says so
        // The game closes by itself after five frames, a number the log must repeat.
        using var game = GameProcess.Start(["--frames", "5", "--data-dir", data], _x.Display, Path.Combine(_folder, "cache"));
        Assert.Equal(0, game.WaitForExit());

        var log = File.ReadAllText(Path.Combine(data, LogFile.FolderName, LogFile.FileName));
        Assert.Contains($" TwinRunner {BuildInfo.Version} (", log);
        Assert.Contains(" TwinRunner: window 1280x720 open", log);
        Assert.Contains(" Settings: ", log);
        Assert.Contains(" TwinRunner: closed after 5 frames.", log);
        Assert.Contains("Settings: ", game.Output);
    }

    [WindowFact]
    public void A_fault_leaves_a_crash_report_with_the_build_the_system_and_the_graphics_and_tells_the_player_where_it_is()
    {
        const string progress = "{ \"Coins\": 120, \"Level\": 4 }";
        var data = Data("crashed", progress);
        // The variable makes the game throw on purpose, so the whole path from the fault to the
        // report is run.
        using var game = GameProcess.Start(["--frames", "5", "--data-dir", data], _x.Display, Path.Combine(_folder, "cache"),
            environment: new Dictionary<string, string> { [Program.FaultDrillVariable] = "1" });

        Assert.Equal(ExitCodes.Fault, game.WaitForExit());
        var report = Assert.Single(Directory.GetFiles(Path.Combine(data, LogFile.FolderName), CrashReport.FilePrefix + "*.txt"));
        Assert.Contains($"A crash report is in {report}", game.Error);
        // The .NET runtime prints these words when nothing catches an exception, so their absence
        // shows that the game handled the fault itself.
        Assert.DoesNotContain("Unhandled exception", game.Error);
        var text = File.ReadAllText(report);
        Assert.Contains($"Version:  TwinRunner {BuildInfo.Version} (", text);
        Assert.Contains("System:   ", text);
        Assert.Contains("Graphics: llvmpipe", text);
        Assert.Contains($"System.InvalidOperationException: A fault asked for with {Program.FaultDrillVariable}=1", text);
        Assert.Contains("TwinRunner: drawing with llvmpipe", text);   // the log's last lines
        // The fault must leave the player's saved progress exactly as it was.
        Assert.Equal(progress, File.ReadAllText(Path.Combine(data, "settings.json")));
    }

    [WindowFact]
    public void The_window_carries_the_games_icon()
    {
        // So many frames keep the window open while the tools look at it; AskToClose ends the run.
        using var game = GameProcess.Start(["--frames", "100000", "--data-dir", Data("icon")], _x.Display, Path.Combine(_folder, "cache"));
        // Waiting for this line keeps the search from starting before the game has reported its
        // window.
        Assert.True(game.WaitForOutput("TwinRunner: window ", TimeSpan.FromSeconds(60)), game.Output + game.Error);
        // The search prints one window id a line, and the first is taken. The anchors in the
        // pattern keep out longer titles that contain the name.
        var window = GameProcess.RunTool("xdotool", _x.Display!, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim();

        var icon = GameProcess.RunTool("xprop", _x.Display!, "-id", window, "_NET_WM_ICON");

        game.AskToClose();
        Assert.Equal(0, game.WaitForExit());
        Assert.Contains($"Icon ({GameIcon.WindowSize} x {GameIcon.WindowSize})", icon);
    }
}
