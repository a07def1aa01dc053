namespace TwinRunner.Desktop.Tests;

public sealed partial class WindowTests
{
    /// <summary>
    /// The start of a run as the player sees it, read at fixed spots of the picture: each look the window
    /// makes its own way (the sky's gradient, the fog over the far ground, the runners' soft shadows, the
    /// HUD's rounded pills, the start hint's shadowed text) is still there and where it was.
    /// </summary>
    [WindowFact]
    public void The_start_of_a_run_keeps_its_sky_fog_shadows_rounded_pills_and_shadowed_text()
    {
        var run = RunGame("look", ["--frames", "20", "--seed", "3", "--fixed-step"]);
        Assert.Equal(0, run.ExitCode);
        var shot = Assert.IsType<PngImage>(run.Screenshot);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        (int R, int G, int B) At(int x, int y) { var (r, g, b, _) = shot[x, y]; return (r, g, b); }

        // The sky: clear blue at the top, paling towards the horizon.
        var top = At(300, 5);
        var low = At(300, 140);
        Assert.True(top.B - top.R > 80, $"the sky's top is {top}, not blue");
        Assert.True(low.R > 190 && low.R - top.R > 60, $"the sky near the horizon is {low}, no paler than its top {top}");

        // The fog: the ground far off is drawn towards the horizon's pale colour, the ground near by is not.
        var far = At(100, 150);
        var near = At(100, 400);
        Assert.True(far.B - near.B > 15 && far.R - near.R > 10, $"the far ground {far} is not fogged against the near ground {near}");

        // Each runner stands on a soft dark shadow on the light road.
        var road = At(460, 565);
        foreach (var (x, y) in new[] { (555, 565), (660, 560) })
        {
            var shadow = At(x, y);
            Assert.True(road.R - shadow.R > 60 && road.B - shadow.B > 60, $"no shadow at ({x}, {y}): {shadow} on the road's {road}");
        }

        // The coin counter's pill: grey-blue inside, its top-left corner rounded off into the sky.
        var inside = At(40, 64);
        var corner = At(28, 28);
        Assert.True(inside.B < 210 && inside.R < 150, $"the counter's pill is {inside}");
        Assert.True(corner.B > 230 && corner.B - corner.R > 80, $"the pill's corner is {corner}, not rounded off into the sky");

        // The start hint: white letters with a dark shadow under them, low in the middle.
        int white = 0, dark = 0;
        for (int y = 625; y < 672; y++)
            for (int x = 380; x < 900; x++)
            {
                var (r, g, b) = At(x, y);
                if (r > 235 && g > 235 && b > 235) white++;
                else if (r < 130 && g < 130 && b < 140) dark++;
            }
        Assert.True(white > 2000 && dark > 300, $"the start hint shows {white} white and {dark} shadow pixels");
    }
}
