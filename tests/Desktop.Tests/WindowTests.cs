using System.Globalization;
using Xunit.Abstractions;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// The game in a real window under our own Xvfb, driven through the window system with xdotool, judged
/// only by what the game itself writes: its output lines, its screenshots and its settings file.
/// </summary>
[Collection(WindowTestsInTurn.Name)]
public sealed partial class WindowTests : IClassFixture<XvfbServer>, IDisposable
{
    private const string OpenLine = "TwinRunner: window ";
    private readonly XvfbServer _x;
    private readonly ITestOutputHelper _log;
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-window-").FullName;

    public WindowTests(XvfbServer x, ITestOutputHelper log)
    {
        _x = x;
        _log = log;
        // In CI a missing tool is a failure, not a skip: the window must be shown to work there.
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        Assert.True(_x.Display != null, "Xvfb did not start on any free display number.");
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private string Display => _x.Display!;

    private sealed record Run(int ExitCode, string Output, string Error, PngImage? Screenshot);

    /// <summary>
    /// Runs the game to its last frame; <paramref name="drive"/> gets the window's id once it is open. With
    /// <paramref name="closeAfterDrive"/> the game is asked to close as soon as the driving is done, so its
    /// last frame shows the scene right after the input, however fast this machine draws.
    /// </summary>
    private Run RunGame(string name, string[] args, Action<string>? drive = null, string? dataDir = null, bool closeAfterDrive = false)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var all = new List<string>(args) { "--screenshot", shot, "--data-dir", dataDir ?? Path.Combine(_folder, name + "-data") };
        using var game = GameProcess.Start(all, Display, Path.Combine(_folder, "cache"));
        if (drive != null)
        {
            Assert.True(game.WaitForOutput(OpenLine, TimeSpan.FromSeconds(60)), $"The window did not open.\n{game.Output}\n{game.Error}");
            // Input sent while the game is still starting (the window open, no frame yet) can be pressed and let go
            // before the game's first look at the keys: drive it once it shows frames.
            Assert.True(game.WaitForOutput(GameProcess.ShowingLine, TimeSpan.FromSeconds(60)), $"The window showed no frame.\n{game.Output}\n{game.Error}");
            var window = GameProcess.RunTool("xdotool", Display, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim();
            drive(window);
            if (closeAfterDrive)
            {
                Thread.Sleep(100);
                game.AskToClose();
            }
        }
        int code = game.WaitForExit();
        _log.WriteLine($"{name}: the game on {Display} ran {string.Join(' ', all)} and exited with {code}");
        return new Run(code, game.Output, game.Error, File.Exists(shot) ? PngImage.Load(shot) : null);
    }

    private static readonly object UntouchedGate = new();
    private static Run? _untouched;

    /// <summary>The scene after 150 frames with nobody touching anything: what the input tests compare with.</summary>
    private Run Untouched()
    {
        lock (UntouchedGate)
        {
            _untouched ??= RunGame("untouched", ["--frames", "60", "--seed", "5"]);
            Assert.Equal(0, _untouched.ExitCode);
            return _untouched;
        }
    }

    private void Xdo(params string[] args) => GameProcess.RunTool("xdotool", Display, args);

    /// <summary>
    /// Presses the left button in the middle of the window and drags sideways by <paramref name="dx"/> pixels,
    /// slowly, then lets go: one xdotool run with its own pauses, so the timing does not wait on process starts.
    /// </summary>
    private void Drag(string window, int dx, int fromX = 640, double holdSeconds = 0.1) => Xdo(DragScript(window, dx, fromX, holdSeconds, release: true).ToArray());

    /// <summary>The xdotool words of a drag from (<paramref name="fromX"/>, 420) by <paramref name="dx"/>, held at its end for <paramref name="holdSeconds"/>.</summary>
    private static List<string> DragScript(string window, int dx, int fromX, double holdSeconds, bool release)
    {
        var script = new List<string> { "mousemove", "--window", window, fromX.ToString(CultureInfo.InvariantCulture), "420", "sleep", "0.15", "mousedown", "1", "sleep", "0.15" };
        for (int step = 1; step <= 12; step++)
        {
            script.AddRange(["mousemove", "--window", window, (fromX + dx * step / 12).ToString(CultureInfo.InvariantCulture), "420"]);
            script.AddRange(["sleep", "0.05"]);
        }
        script.AddRange(["sleep", holdSeconds.ToString(CultureInfo.InvariantCulture)]);
        if (release) script.AddRange(["mouseup", "1"]);
        return script;
    }

    private void Press(string window, string key)
    {
        // Without a window manager the keyboard goes to the window under the pointer.
        Xdo("mousemove", "--window", window, "20", "20");
        Thread.Sleep(100);
        Xdo("key", key);
        Thread.Sleep(150);
    }

    // The runners as the player sees them: the lead's blue and the twin's orange, lit or shaded.
    private static bool LeadBlue(byte r, byte g, byte b) => r < 75 && b > 100 && b > g * 1.4 && b > r * 2.5;
    private static bool TwinOrange(byte r, byte g, byte b) => r > 80 && g > r * 0.35 && g < r * 0.75 && b < g * 0.7;

    // The runners are looked for below the HUD's top rows, whose progress bar and counters have colours of their own.
    private static (double X, double Y, int Count) Lead(PngImage shot) => shot.Centroid(LeadBlue, shot.Height / 4);
    private static (double X, double Y, int Count) Twin(PngImage shot) => shot.Centroid(TwinOrange, shot.Height / 4);

    [WindowFact]
    public void A_malformed_track_layout_is_refused_with_its_file_line_and_column_and_the_stored_progress_is_kept()
    {
        // A copy of the game whose first section layout has one row too many.
        var game = Path.Combine(_folder, "game");
        GameProcess.CopyGameFolder(game);
        File.AppendAllText(Path.Combine(game, "Level", "Sections", "section01.txt"), "..........\n");
        var data = Path.Combine(_folder, "kept-data");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{ \"Coins\": 120, \"Level\": 4 }");

        using var process = GameProcess.Start(["--frames", "5", "--data-dir", data], Display, Path.Combine(_folder, "cache"), game);
        int code = process.WaitForExit();

        Assert.Equal(1, code);
        Assert.Contains("TwinRunner cannot build its scene: section01.txt, line ", process.Error);
        Assert.Contains(", column ", process.Error);
        Assert.DoesNotContain("Unhandled exception", process.Error);
        Assert.Equal("{ \"Coins\": 120, \"Level\": 4 }", File.ReadAllText(settings));
    }

    [WindowFact]
    public void The_game_opens_its_window_and_writes_a_screenshot_of_a_drawn_scene()
    {
        var run = RunGame("plain", ["--frames", "20", "--seed", "3"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("TwinRunner: window 1280x720 open", run.Output);
        var shot = Assert.IsType<PngImage>(run.Screenshot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 50, $"only {shot.DistinctColours()} colours: a flat frame");
        Assert.True(Lead(shot).Count > 50 && Twin(shot).Count > 50, "both runners are in view");
        // This machine has no sound device: the game says so once and plays on in silence.
        if (run.Output.Contains("sound off (no sound device)", StringComparison.Ordinal))
            Assert.Single(run.Output.Split('\n'), line => line.Contains("no sound device was found", StringComparison.Ordinal));
        // The sound system's own complaints stay off the terminal, and so does the start-up trace unless asked for.
        Assert.DoesNotContain("ALSA lib", run.Output + run.Error);
        Assert.DoesNotContain("TwinRunner start-up:", run.Error);
        Assert.DoesNotContain("WARNING: AUDIO", run.Output + run.Error);
    }

    [WindowFact]
    public void The_start_up_trace_on_request_lists_each_step_in_time_order_with_the_host_built_beside_the_window()
    {
        using var game = GameProcess.Start(["--frames", "1", "--data-dir", Path.Combine(_folder, "traced-data")], Display, Path.Combine(_folder, "cache"),
            environment: new Dictionary<string, string> { [StartupTrace.Variable] = "1" });
        Assert.Equal(0, game.WaitForExit());

        // "TwinRunner start-up:   123.4 ms  [thread  1]  window open"
        var steps = game.Error.Split('\n')
            .Select(line => System.Text.RegularExpressions.Regex.Match(line, @"^TwinRunner start-up:\s+([0-9.]+) ms\s+\[thread\s+(\d+)\]\s+(.+?)\s*$"))
            .Where(m => m.Success)
            .Select(m => (Ms: double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Thread: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), Step: m.Groups[3].Value))
            .ToList();
        Assert.NotEmpty(steps);
        for (int i = 1; i < steps.Count; i++) Assert.True(steps[i].Ms >= steps[i - 1].Ms, $"\"{steps[i].Step}\" is written before \"{steps[i - 1].Step}\" in time");
        int main = steps[0].Thread;
        Assert.Equal(
            ["Main entered", "command line read", "log file opened", "work started beside the window", "window can open", "window open", "graphics driver read", "text painter made",
             "scene renderer made", "painters made", "game host taken", "first step", "first frame drawn", "first frame shown"],
            steps.Where(s => s.Thread == main).Select(s => s.Step));
        // The font, the game, its sound and its host are made on workers, the host before the window takes it.
        foreach (var step in new[] { "font found", "font atlases made", "game found", "sound device opened", "game host built" })
            Assert.Contains(steps, s => s.Step == step && s.Thread != main);
        Assert.True(steps.FindIndex(s => s.Step == "game host built") < steps.FindIndex(s => s.Step == "game host taken"));
        // The trace and the game's own line agree on when the first frame was shown.
        var shown = System.Text.RegularExpressions.Regex.Match(game.Output, @"first frame shown (\d+) ms after start");
        Assert.True(shown.Success, game.Output);
        Assert.InRange(int.Parse(shown.Groups[1].Value, CultureInfo.InvariantCulture) - steps.Single(s => s.Step == "first frame shown").Ms, -1.0, 50.0);
    }

    [WindowFact]
    public void The_bench_draws_the_game_s_own_bench_scene_and_reports_its_frame_times()
    {
        var run = RunGame("bench", ["--bench", "--frames", "20"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("bench: 20 frames at 1280x720", run.Output);
        var shot = Assert.IsType<PngImage>(run.Screenshot);
        // The game's runners in its colours, among the crowd and debris the game's bench scene builds.
        Assert.True(Lead(shot).Count > 50 && Twin(shot).Count > 50, "both runners are in view");
        Assert.True(shot.DistinctColours() > 50, $"only {shot.DistinctColours()} colours: a flat frame");
    }

    [WindowFact]
    public void The_mob_runners_track_starts_from_the_command_line_and_an_unknown_scene_is_refused_keeping_the_progress()
    {
        var mob = RunGame("mob scene", ["--frames", "20", "--scene", "MobScene"]);
        Assert.Equal(0, mob.ExitCode);
        var shot = Assert.IsType<PngImage>(mob.Screenshot);
        Assert.True(Lead(shot).Count > 50 && Twin(shot).Count > 50, "the right mob runner and its guide are in view");
        Assert.True(shot.Centroid((r, g, b) => g > 120 && g > r * 1.8 && g > b * 1.8, shot.Height / 4).Count > 50, "the green left mob runner is in view");

        var data = Path.Combine(_folder, "kept-by-scene");
        Directory.CreateDirectory(data);
        var settings = Path.Combine(data, "settings.json");
        File.WriteAllText(settings, "{ \"Coins\": 120, \"Level\": 4 }");
        using var nowhere = GameProcess.Start(["--frames", "5", "--scene", "Nowhere", "--data-dir", data], Display, Path.Combine(_folder, "cache"));
        Assert.Equal(1, nowhere.WaitForExit());
        Assert.Contains("TwinRunner cannot build its scene: there is no scene \"Nowhere\"; the game has SampleScene", nowhere.Error);
        Assert.Contains("MobScene", nowhere.Error);
        Assert.Equal("{ \"Coins\": 120, \"Level\": 4 }", File.ReadAllText(settings));
    }

    [WindowFact]
    public void A_portrait_window_gives_a_portrait_picture()
    {
        var run = RunGame("portrait", ["--frames", "10", "--window", "540x960"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("TwinRunner: window 540x960 open", run.Output);
        Assert.Equal((540, 960), (run.Screenshot!.Width, run.Screenshot.Height));
        Assert.True(run.Screenshot.DistinctColours() > 50);
    }

    [WindowFact]
    public void A_sideways_drag_reaches_the_game_and_swerves_the_runners_in_mirror_image()
    {
        var before = Untouched();
        var after = RunGame("after-drag", ["--frames", "3000", "--seed", "5"], window => Drag(window, 260), closeAfterDrive: true);

        Assert.Equal(0, before.ExitCode);
        Assert.Equal(0, after.ExitCode);
        var a = before.Screenshot!;
        var b = after.Screenshot!;
        Assert.True(b.DistinctColours() > 50, "the frame after the drag shows a scene");
        Assert.True(b.DifferentShare(a) > 0.002, "the frame after the drag differs from the one before");

        var (beforeGap, beforeMiddle) = Lanes(a);
        var (afterGap, afterMiddle) = Lanes(b);
        _log.WriteLine($"runners {beforeGap:F2} heights apart before the drag, {afterGap:F2} after; middle {beforeMiddle:F2}, then {afterMiddle:F2}");
        // Dragged to the right: the lead goes right and the twin mirrors it to the left, so they move apart
        // about the middle of the track. Measured in runner heights, the same near or far down the track.
        Assert.True(afterGap > beforeGap * 1.8, $"the runners stood {beforeGap:F2} heights apart before the drag and {afterGap:F2} after");
        Assert.True(Math.Abs(afterMiddle) < 0.6 * afterGap, $"the runners' middle is {afterMiddle:F2} heights off the centre: not a mirror image");
        Assert.True(Math.Abs(beforeMiddle) < 0.6 * beforeGap);
    }

    [WindowTheory]
    [InlineData("d")]
    [InlineData("Right")]
    public void Holding_a_steering_key_reaches_the_game_and_steers_both_runners_outwards(string key)
    {
        var before = Untouched();
        var after = RunGame("held-" + key, ["--frames", "3000", "--seed", "5"], window =>
            Xdo("mousemove", "--window", window, "20", "20", "sleep", "0.1", "keydown", key, "sleep", "0.7", "keyup", key), closeAfterDrive: true);

        var (beforeGap, _) = Lanes(before.Screenshot!);
        var (afterGap, afterMiddle) = Lanes(after.Screenshot!);
        _log.WriteLine($"holding {key}: runners {beforeGap:F2} heights apart before, {afterGap:F2} after");
        Assert.True(afterGap > beforeGap * 1.5, $"the runners stood {beforeGap:F2} heights apart before and {afterGap:F2} after holding {key}");
        Assert.True(Math.Abs(afterMiddle) < 0.6 * afterGap);
    }

    /// <summary>
    /// How far the lead stands right of the twin, and how far their middle is right of the screen's centre,
    /// both in runner heights on the screen.
    /// </summary>
    private static (double Gap, double Middle) Lanes(PngImage shot)
    {
        var lead = Lead(shot);
        var twin = Twin(shot);
        var leadBox = shot.Bounds(LeadBlue, shot.Height / 4);
        var twinBox = shot.Bounds(TwinOrange, shot.Height / 4);
        Assert.True(lead.Count > 20 && twin.Count > 20, $"both runners are in view ({lead.Count} lead and {twin.Count} twin pixels)");
        double height = ((leadBox.MaxY - leadBox.MinY) + (twinBox.MaxY - twinBox.MinY)) / 2.0 + 1;
        return ((lead.X - twin.X) / height, ((lead.X + twin.X) / 2 - shot.Width / 2.0) / height);
    }

    [WindowFact]
    public void P_pauses_the_game_under_a_dimmed_overlay_and_holds_back_input()
    {
        var before = Untouched();
        var paused = RunGame("paused", ["--frames", "3000", "--seed", "5"], window =>
        {
            Press(window, "p");
            Drag(window, 260);
        }, closeAfterDrive: true);

        Assert.Equal(0, paused.ExitCode);
        Assert.Contains("TwinRunner: paused.", paused.Output);
        Assert.True(paused.Screenshot!.MeanBrightness() < before.Screenshot!.MeanBrightness() - 30, "the paused scene is dimmed");
        // The drag while paused reached nobody: the twin stands where it stood.
        var twinBefore = Twin(before.Screenshot);
        var twinPaused = Twin(paused.Screenshot);
        Assert.True(Math.Abs(twinPaused.X - twinBefore.X) < 8, $"twin at {twinBefore.X:F0} unpaused, {twinPaused.X:F0} paused");
    }

    [WindowFact]
    public void Escape_pauses_and_goes_on()
    {
        var run = RunGame("escape", ["--frames", "3000"], window =>
        {
            Press(window, "Escape");
            Press(window, "Escape");
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        int paused = run.Output.IndexOf("TwinRunner: paused.", StringComparison.Ordinal);
        Assert.True(paused >= 0 && run.Output.IndexOf("TwinRunner: going on.", paused, StringComparison.Ordinal) > paused, run.Output);
    }

    [WindowFact]
    public void M_mutes_and_the_choice_is_kept_for_the_next_start_but_mute_on_the_command_line_is_not()
    {
        var kept = Path.Combine(_folder, "kept-data");
        var muting = RunGame("mute", ["--frames", "3000"], window => Press(window, "m"), kept, closeAfterDrive: true);
        var next = RunGame("mute-next", ["--frames", "3"], dataDir: kept);

        var session = Path.Combine(_folder, "session-data");
        var once = RunGame("mute-once", ["--frames", "3", "--mute"], dataDir: session);
        var later = RunGame("mute-later", ["--frames", "3"], dataDir: session);

        Assert.Contains("TwinRunner: sound off.", muting.Output);
        Assert.DoesNotContain(", muted.", muting.Output[..muting.Output.IndexOf("sound off.", StringComparison.Ordinal)]);
        Assert.Contains(", muted.", next.Output);
        Assert.Contains(", muted.", once.Output);
        Assert.DoesNotContain(", muted.", later.Output);
    }

    [WindowFact]
    public void A_resized_window_draws_at_its_new_size()
    {
        var run = RunGame("resized", ["--frames", "3000"], window =>
        {
            Xdo("windowsize", window, "600", "900");
            Thread.Sleep(700);
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal((600, 900), (run.Screenshot!.Width, run.Screenshot.Height));
        Assert.True(Twin(run.Screenshot).Count > 20, "the runners are still in view in the tall window");
    }

    /// <summary>A runner's height on the screen as a share of the screen's height, the lead's and the twin's averaged.</summary>
    private static double RunnerHeightShare(PngImage shot)
    {
        var lead = shot.Bounds(LeadBlue, shot.Height / 5);
        var twin = shot.Bounds(TwinOrange, shot.Height / 5);
        Assert.True(lead.Count > 20 && twin.Count > 20, $"both runners are in view ({lead.Count} lead and {twin.Count} twin pixels)");
        return ((lead.MaxY - lead.MinY) + (twin.MaxY - twin.MinY)) / 2.0 / shot.Height;
    }

    [WindowTheory]
    [InlineData("to portrait", 600, 900, false)]
    [InlineData("to portrait and back", 1280, 720, true)]
    public void Reshaping_the_window_switches_between_the_portrait_and_landscape_cameras_at_once(string name, int width, int height, bool back)
    {
        var run = RunGame("reshaped " + name, ["--frames", "3000", "--seed", "5"], window =>
        {
            Xdo("windowsize", window, "600", "900");
            Thread.Sleep(600);
            if (back)
            {
                Xdo("windowsize", window, "1280", "720");
                Thread.Sleep(200);
            }
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        var shot = run.Screenshot!;
        Assert.Equal((width, height), (shot.Width, shot.Height));
        double tall = RunnerHeightShare(shot);
        double untouched = RunnerHeightShare(Untouched().Screenshot!);
        _log.WriteLine($"{name}: runners {tall:P1} of the window's height; {untouched:P1} in the untouched wide window");
        // The wide camera stands the runners about a fifth of the window tall, the upright one under a tenth.
        Assert.True(untouched > 0.17, $"in the wide window the runners stand {untouched:P1} of its height");
        if (back) Assert.Equal(untouched, tall, 0.015);
        else Assert.True(tall < 0.11, $"in the tall window the runners stand {tall:P1} of its height: still the wide camera's framing");
    }

    /// <summary>Where the runners stand on the screen: the middle of their heights, in pixels from the top.</summary>
    private static double RunnersY(PngImage shot)
    {
        var lead = shot.Bounds(LeadBlue, shot.Height / 5);
        var twin = shot.Bounds(TwinOrange, shot.Height / 5);
        Assert.True(lead.Count > 20 && twin.Count > 20, $"both runners are in view ({lead.Count} lead and {twin.Count} twin pixels)");
        return (lead.MinY + lead.MaxY + twin.MinY + twin.MaxY) / 4.0;
    }

    [WindowFact]
    public void A_drag_lifts_the_camera_within_its_band_and_no_further()
    {
        var untouched = RunnersY(Untouched().Screenshot!);
        var right = RunGame("lifted", ["--frames", "3000", "--seed", "5"], window => Drag(window, 700, fromX: 250), closeAfterDrive: true);
        var further = RunGame("lifted further", ["--frames", "3000", "--seed", "5"], window => Drag(window, 1000, fromX: 150), closeAfterDrive: true);
        var left = RunGame("lowered", ["--frames", "3000", "--seed", "5"], window => Drag(window, -700, fromX: 1000), closeAfterDrive: true);

        double up = RunnersY(right.Screenshot!), higher = RunnersY(further.Screenshot!), down = RunnersY(left.Screenshot!);
        _log.WriteLine($"runners' middle at y {untouched:F0} untouched, {up:F0} and {higher:F0} after drags to the right, {down:F0} after one to the left");
        // Lifted, the camera sees the runners lower on the screen; both long drags end on the band's top, the
        // one to the left on its bottom, where the camera starts. The top is some 80 pixels below the bottom
        // here; the running pose of the moment (or the idle one, untouched) moves the runners by a few.
        Assert.True(up > untouched + 40, $"after a drag to the right the runners stand at y {up:F0}, before at {untouched:F0}");
        Assert.Equal(up, higher, 12.0);
        Assert.Equal(untouched, down, 12.0);
    }

    [WindowFact]
    public void A_restart_after_the_twin_died_with_the_camera_lifted_gives_the_view_of_a_fresh_level()
    {
        // On this track the twin dies first when both runners are held out at their lane ends: the lead's lane
        // clamp holds the camera at the top of its band until the death.
        string[] args = ["--frames", "6000", "--seed", "14"];
        void TouchAndHold(string window) =>
            Xdo("mousemove", "--window", window, "640", "420", "sleep", "0.1", "mousedown", "1", "sleep", "0.4", "mouseup", "1");
        var fresh = RunGame("fresh level", args, TouchAndHold, closeAfterDrive: true);
        var restarted = RunGame("restarted level", args, window =>
        {
            var died = DragScript(window, 900, 200, holdSeconds: 6, release: true);
            // Enter presses the card's restart button; held a few frames, as the game reads keys once a frame.
            died.AddRange(["sleep", "0.2", "mousemove", "--window", window, "20", "20", "sleep", "0.1", "keydown", "Return", "sleep", "0.15", "keyup", "Return", "sleep", "0.3"]);
            Xdo(died.ToArray());
            TouchAndHold(window);
        }, closeAfterDrive: true);

        var a = fresh.Screenshot!;
        var b = restarted.Screenshot!;
        var (freshLead, restartedLead) = (Lead(a), Lead(b));
        var (freshTwin, restartedTwin) = (Twin(a), Twin(b));
        _log.WriteLine($"lead at ({freshLead.X:F0}, {freshLead.Y:F0}) fresh, ({restartedLead.X:F0}, {restartedLead.Y:F0}) restarted; twin at ({freshTwin.X:F0}, {freshTwin.Y:F0}), ({restartedTwin.X:F0}, {restartedTwin.Y:F0})");
        // A camera left a unit low would show the runners some 80 pixels higher up; the running pose of the
        // moment moves them by a few.
        Assert.Equal(freshLead.X, restartedLead.X, 8.0);
        Assert.Equal(freshLead.Y, restartedLead.Y, 8.0);
        Assert.Equal(freshTwin.X, restartedTwin.X, 8.0);
        Assert.Equal(freshTwin.Y, restartedTwin.Y, 8.0);
        Assert.Equal(RunnerHeightShare(a), RunnerHeightShare(b), 0.02);
    }

    [WindowTheory]
    [InlineData("F11 in a window", false, 1, XvfbServer.ScreenWidth, XvfbServer.ScreenHeight)]
    [InlineData("F11 twice", false, 2, 1280, 720)]
    [InlineData("--fullscreen", true, 0, XvfbServer.ScreenWidth, XvfbServer.ScreenHeight)]
    [InlineData("--fullscreen, then F11", true, 1, 1280, 720)]
    public void Full_screen_fills_the_screen_and_F11_switches_it(string name, bool startFullscreen, int presses, int width, int height)
    {
        var args = new List<string> { "--frames", presses == 0 ? "30" : "3000" };
        if (startFullscreen) args.Add("--fullscreen");
        var run = RunGame(name.Replace(' ', '-').Replace(",", ""), args.ToArray(), presses == 0 ? null : window =>
        {
            for (int i = 0; i < presses; i++)
            {
                Press(window, "F11");
                // The window system resizes the window after the key; give it a few frames to show.
                Thread.Sleep(700);
            }
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal((width, height), (run.Screenshot!.Width, run.Screenshot.Height));
        Assert.True(run.Screenshot.DistinctColours() > 50);
        if (startFullscreen) Assert.Contains($"{OpenLine}{XvfbServer.ScreenWidth}x{XvfbServer.ScreenHeight} open", run.Output);   // what is open, not what was asked
    }
}
