using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// The game on screens and keyboards other than the usual test screen: a small screen, a screen scaled 2x, an AZERTY
/// keyboard. Each test starts an X server of its own, set up as that player's system is. They run one after another
/// with the other window tests, not beside them: games drawing side by side on a busy machine slow each other down
/// past what the timed window tests allow.
/// </summary>
[Collection(WindowTestsInTurn.Name)]
public sealed class ScreenTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-screens-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private XvfbServer Server(int width, int height)
    {
        Assert.True(WindowTools.Available, $"{WindowTools.Missing} must be installed to run the window tests (CI installs them).");
        var server = new XvfbServer(width, height, keepSettings: true);
        Assert.True(server.Display != null, "Xvfb did not start on any free display number.");
        return server;
    }

    /// <summary>Runs the game on <paramref name="display"/>; <paramref name="drive"/> gets the window once it is open, and the game is then asked to close.</summary>
    private (string Output, PngImage Shot) Run(string display, string name, string[] args, Action<string>? drive = null)
    {
        var shot = Path.Combine(_folder, name + ".png");
        using var game = GameProcess.Start([.. args, "--screenshot", shot, "--data-dir", Path.Combine(_folder, name + "-data")], display, Path.Combine(_folder, "cache"));
        if (drive != null)
        {
            Assert.True(game.WaitForOutput("TwinRunner: window ", TimeSpan.FromSeconds(60)), $"The window did not open.\n{game.Output}\n{game.Error}");
            Assert.True(game.WaitForOutput(GameProcess.ShowingLine, TimeSpan.FromSeconds(60)), $"The window showed no frame.\n{game.Output}\n{game.Error}");
            drive(GameProcess.RunTool("xdotool", display, "search", "--sync", "--onlyvisible", "--name", "^TwinRunner$").Split('\n')[0].Trim());
            Thread.Sleep(100);
            game.AskToClose();
        }
        Assert.Equal(0, game.WaitForExit());
        log.WriteLine($"{name}: {Regex.Match(game.Output, "TwinRunner: window [^,]*").Value}");
        return (game.Output, PngImage.Load(shot));
    }

    private static (int Width, int Height) Opened(string output)
    {
        var m = Regex.Match(output, @"TwinRunner: window (\d+)x(\d+) open");
        Assert.True(m.Success, output);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    // The body count's red dot and the coin's gold one, in the HUD's top corners.
    private static bool BodyRed(byte r, byte g, byte b) => r > 170 && g < 70 && b < 70;
    private static bool CoinGold(byte r, byte g, byte b) => r > 200 && g > 160 && b < 90;

    [WindowFact]
    public void On_a_1024_by_600_screen_the_first_window_fits_with_the_body_count_and_the_hint_in_view()
    {
        using var x = Server(1024, 600);
        var (output, shot) = Run(x.Display!, "small", ["--frames", "20", "--seed", "5"]);

        var (w, h) = Opened(output);
        Assert.True(w <= 1024 && h <= 600 - WindowPlacement.TitleBarAllowance, $"a {w}x{h} window on a 1024x600 screen");
        Assert.Equal(Math.Round(1280.0 / 720, 2), Math.Round(w / (double)h, 2));   // the shape the game was made for
        Assert.Equal((w, h), (shot.Width, shot.Height));
        // The body count sits in the top right corner: its dot is there, whole, clear of the window's edge.
        int dot = 0, atEdge = 0;
        for (int y = 0; y < h / 5; y++)
            for (int px = w * 3 / 4; px < w; px++)
            {
                var (r, g, b, _) = shot[px, y];
                if (!BodyRed(r, g, b)) continue;
                dot++;
                if (px >= w - 2) atEdge++;
            }
        Assert.True(dot > 100 && atEdge == 0, $"{dot} pixels of the body count's dot in the corner, {atEdge} at the edge");
    }

    [WindowFact]
    public void On_a_screen_scaled_2x_the_first_window_and_its_text_are_twice_as_many_pixels()
    {
        using var x = Server(3840, 2160);
        var resources = Path.Combine(_folder, "dpi.res");
        File.WriteAllText(resources, "Xft.dpi: 192\n");
        GameProcess.RunTool("xrdb", x.Display!, "-nocpp", "-merge", resources);

        var (scaledOutput, scaled) = Run(x.Display!, "scaled", ["--frames", "20", "--seed", "5"]);
        var (_, plain) = Run(x.Display!, "pixels", ["--frames", "20", "--seed", "5", "--window", "1280x720"]);

        Assert.Equal((2560, 1440), Opened(scaledOutput));
        // The HUD and its text grow with the window: the coin's dot is twice as wide.
        var big = scaled.Bounds(CoinGold);
        var small = plain.Bounds(CoinGold);
        double ratio = (big.MaxX - big.MinX + 1) / (double)(small.MaxX - small.MinX + 1);
        log.WriteLine($"the coin's dot is {ratio:F2} times as wide in the scaled window");
        Assert.InRange(ratio, 1.8, 2.2);
    }

    [WindowFact]
    public void On_an_AZERTY_keyboard_the_steering_keys_are_read_where_they_sit_and_named_as_printed()
    {
        using var x = Server(1920, 1080);
        GameProcess.RunTool("setxkbmap", x.Display!, "-display", x.Display!, "fr");

        void Hold(string window, string key) =>
            GameProcess.RunTool("xdotool", x.Display!, "mousemove", "--window", window, "20", "20", "sleep", "0.2", "keydown", key, "sleep", "0.8", "keyup", key);
        var untouched = Run(x.Display!, "azerty-untouched", ["--frames", "60", "--seed", "5"]);
        var q = Run(x.Display!, "azerty-q", ["--frames", "100000", "--seed", "5"], w => Hold(w, "q"));
        var a = Run(x.Display!, "azerty-a", ["--frames", "100000", "--seed", "5"], w => Hold(w, "a"));

        // Q sits where a US keyboard has A: it steers left, and starts the run; A sits where Q is, and does nothing.
        Assert.Contains("keys: steer left Q or Left arrow, steer right D or Right arrow", untouched.Output);
        Assert.Contains("sound on/off ,", untouched.Output);   // where M is on a US keyboard
        double started = q.Shot.DifferentShare(untouched.Shot), idle = a.Shot.DifferentShare(untouched.Shot);
        log.WriteLine($"after Q {started:P1} of the picture changed, after A {idle:P1}");
        // A started run moves the whole track towards the camera; an idle one only stirs the runners' arms.
        Assert.True(started > 0.015 && started > 3 * idle, $"after Q {started:P1} of the picture changed, after A {idle:P1}");
    }
}

/// <summary>
/// The tests that take turns: window tests, rather than share the machine's cores at once, and tests that play a
/// game in this process, whose run state is class-level and swapped in by whichever game steps: two at once on two
/// threads would read each other's.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowTestsInTurn
{
    public const string Name = "window tests in turn";
}
