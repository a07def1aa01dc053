using System.Globalization;
using System.Runtime.InteropServices;

namespace TwinRunner.Desktop.Tests;

/// <summary>The window's corners a player meets: the end cards in windows of every shape, the pause, the sound's state, the window out of sight.</summary>
public sealed partial class WindowTests
{
    // The end card's own white, lit by nothing; the dim and the scene around it are darker or coloured.
    private static bool CardWhite(byte r, byte g, byte b) => r > 240 && g > 240 && b > 240;

    /// <summary>Holds the pointer down in the middle of the window until the lead runs into an obstacle on the seed's track.</summary>
    private void RunIntoAnObstacle(string window, int width, int height) =>
        Xdo("mousemove", "--window", window, (width / 2).ToString(CultureInfo.InvariantCulture), (height * 2 / 3).ToString(CultureInfo.InvariantCulture),
            "sleep", "0.2", "mousedown", "1", "sleep", "8", "mouseup", "1");

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1600, 400)]
    [InlineData(540, 960)]
    public void The_game_over_card_fits_the_window_below_the_HUD_s_counters(int width, int height)
    {
        var run = RunGame($"card-{width}x{height}", ["--frames", "100000", "--seed", "5", "--window", $"{width}x{height}"],
            window => RunIntoAnObstacle(window, width, height), closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        var shot = run.Screenshot!;
        var card = shot.Bounds(CardWhite);
        Assert.True(card.Count > width * height / 50, $"no game over card in view ({card.Count} white pixels)");
        // The HUD's top band, as the canvas scales it for this window: the card starts below it and ends inside the window.
        double scale = Math.Sqrt(width / 1080.0 * (height / 1920.0));
        Assert.True(card.MinY >= 230 * scale - 2, $"the card's top at {card.MinY} px reaches into the HUD's band of {230 * scale:F0} px");
        Assert.True(card.MaxY < height - 2 && card.MinX > 2 && card.MaxX < width - 2, $"the card {card} touches the edge of the {width}x{height} window");
    }

    [WindowFact]
    public void Pause_shows_its_own_panel_with_the_sound_s_state_over_the_card_and_a_click_goes_on()
    {
        var run = RunGame("pause-click", ["--frames", "100000", "--seed", "5"], window =>
        {
            RunIntoAnObstacle(window, 1280, 720);
            Press(window, "m");
            Press(window, "p");
            // A click anywhere goes on; the frame after it is the one written.
            Xdo("mousemove", "--window", window, "200", "600", "sleep", "0.2", "mousedown", "1", "sleep", "0.12", "mouseup", "1", "sleep", "0.3");
            Press(window, "p");
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        int paused = run.Output.IndexOf("TwinRunner: paused.", StringComparison.Ordinal);
        int on = run.Output.IndexOf("TwinRunner: going on.", paused + 1, StringComparison.Ordinal);
        Assert.True(paused >= 0 && on > paused, run.Output);
        Assert.True(run.Output.IndexOf("TwinRunner: paused.", on, StringComparison.Ordinal) > on, "P paused again after the click");
        Assert.True(run.Output.IndexOf("TwinRunner: sound off.", StringComparison.Ordinal) < paused);

        // The pause card: a dark panel of its own in the middle, over the game's white card, which is dimmed all round it.
        var shot = run.Screenshot!;
        static bool PanelBlue(byte r, byte g, byte b) => r < 40 && g < 50 && b > 45 && b < 90;
        double inMiddle = Share(shot, PanelBlue, 0.3, 0.7, 0.36, 0.44), atTheSide = Share(shot, PanelBlue, 0.0, 0.12, 0.3, 0.7);
        Assert.True(inMiddle > 0.6 && atTheSide < 0.2, $"the pause panel covers {inMiddle:P0} of the middle and {atTheSide:P0} of the side");
        Assert.True(Share(shot, CardWhite, 0.3, 0.7, 0.75, 0.95) < 0.01, "the game's card is not dimmed under the pause");
    }

    [WindowFact]
    public void M_shows_the_sound_s_new_state_on_the_screen_for_a_moment()
    {
        var before = Untouched();
        var muted = RunGame("mute-shown", ["--frames", "3000", "--seed", "5"], window => Press(window, "m"), closeAfterDrive: true);

        Assert.Contains("TwinRunner: sound off.", muted.Output);
        // The pill under the HUD's band, dark over the light sky and road, where the untouched frame has none.
        static bool PillDark(byte r, byte g, byte b) => r < 80 && g < 90 && b < 130 && b > r;
        double now = Share(muted.Screenshot!, PillDark, 0.46, 0.54, 0.25, 0.3), then = Share(before.Screenshot!, PillDark, 0.46, 0.54, 0.25, 0.3);
        Assert.True(now > 0.3 && then < 0.05, $"dark pill pixels: {now:P0} after M, {then:P0} untouched");
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void M_on_the_game_over_card_shows_the_sound_s_state_under_the_card_clear_of_its_title(int width, int height)
    {
        var run = RunGame($"mute-on-card-{width}x{height}", ["--frames", "100000", "--seed", "5", "--window", $"{width}x{height}"], window =>
        {
            RunIntoAnObstacle(window, width, height);
            Press(window, "m");
        }, closeAfterDrive: true);

        Assert.Contains("TwinRunner: sound off.", run.Output);
        var shot = run.Screenshot!;
        var card = shot.Bounds(CardWhite);
        Assert.True(card.Count > width * height / 50, $"no game over card in view ({card.Count} white pixels)");
        static bool PillDark(byte r, byte g, byte b) => r < 80 && g < 90 && b < 130 && b > r;
        // The title's band of the card, its upper third, has none of the pill's dark; under the card the pill shows.
        double onTitle = Share(shot, PillDark, card.MinX / (double)width, card.MaxX / (double)width, card.MinY / (double)height, (card.MinY + (card.MaxY - card.MinY) / 3.0) / height);
        var pill = shot.Bounds(PillDark, card.MaxY + 1);
        Assert.True(onTitle < 0.01, $"{onTitle:P1} of the card's title band is the pill's dark");
        Assert.True(pill.Count > 200 && pill.MaxY < height, $"the pill under the card has {pill.Count} dark pixels");
    }

    [WindowFact]
    public void A_minimised_window_pauses_the_game()
    {
        var run = RunGame("minimised", ["--frames", "100000", "--seed", "5"], window =>
        {
            Xdo("mousemove", "--window", window, "640", "400", "sleep", "0.2", "mousedown", "1", "sleep", "0.5");
            // What a window manager does when the player minimises the window: it marks the window iconic.
            MarkIconic(Display, ulong.Parse(window, CultureInfo.InvariantCulture));
            Thread.Sleep(500);
        }, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("TwinRunner: paused (the window is out of sight).", run.Output);
    }

    /// <summary>The share of the pixels in a box, given in fractions of the picture, that match.</summary>
    private static double Share(PngImage shot, Func<byte, byte, byte, bool> match, double x0, double x1, double y0, double y1)
    {
        int hits = 0, all = 0;
        for (int y = (int)(y0 * shot.Height); y < (int)(y1 * shot.Height); y++)
            for (int x = (int)(x0 * shot.Width); x < (int)(x1 * shot.Width); x++, all++)
            {
                var (r, g, b, _) = shot[x, y];
                if (match(r, g, b)) hits++;
            }
        return hits / (double)Math.Max(1, all);
    }

    private static void MarkIconic(string display, ulong window)
    {
        nint x = XOpenDisplay(display);
        Assert.True(x != 0, $"cannot open the display {display}");
        try
        {
            nint wmState = XInternAtom(x, "WM_STATE", false);
            long[] iconic = [3, 0];   // IconicState, no icon window
            XChangeProperty(x, window, wmState, wmState, 32, 0, iconic, iconic.Length);
            XFlush(x);
        }
        finally
        {
            XCloseDisplay(x);
        }
    }

#pragma warning disable SYSLIB1054
    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport("libX11.so.6")] private static extern nint XInternAtom(nint display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, bool onlyIfExists);
    [DllImport("libX11.so.6")] private static extern int XChangeProperty(nint display, ulong window, nint property, nint type, int format, int mode, long[] data, int elements);
    [DllImport("libX11.so.6")] private static extern int XFlush(nint display);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
#pragma warning restore SYSLIB1054
}
