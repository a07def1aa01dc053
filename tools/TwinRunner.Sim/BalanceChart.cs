using ScottPlot;
using SkiaSharp;
using TwinRunner.Engine;

namespace TwinRunner.Sim;

/// <summary>The two charts a designer looks at: which sections kill most often, and the coins a level pays by level number.</summary>
public static class BalanceChart
{
    /// <summary>
    /// Size of the whole picture in pixels; each plot gets the full width and half the height, 1000
    /// by 500.
    /// </summary>
    public const int Width = 1000, Height = 1000;

    public static void Save(SimSummary summary, string path)
    {
        var deaths = new Plot();
        deaths.Title($"Deaths by section ({summary.Died} of {summary.Levels} levels)");
        deaths.YLabel("deaths");
        var sections = summary.DeathsBySection;
        if (sections.Count == 0)
        {
            deaths.Add.Text("no level was lost", 0, 0);
            deaths.HideGrid();
        }
        else
        {
            var bars = deaths.Add.Bars(sections.Select(s => (double)s.Deaths).ToArray());
            bars.Color = Colors.Crimson;
            deaths.Axes.Bottom.SetTicks(Enumerable.Range(0, sections.Count).Select(i => (double)i).ToArray(), sections.Select(s => s.Section).ToArray());
            deaths.Axes.Margins(bottom: 0);
        }

        var coins = new Plot();
        coins.Title("Coins a level pays, by level number (mean over the seeds; lowest and highest marked)");
        coins.YLabel("coins");
        var levels = summary.CoinsByLevel;
        double[] xs = levels.Select(l => (double)l.Level).ToArray();
        var mean = coins.Add.Bars(xs, levels.Select(l => l.MeanCoins).ToArray());
        mean.Color = Colors.Orange;
        var lowest = coins.Add.ScatterPoints(xs, levels.Select(l => (double)l.MinCoins).ToArray());
        lowest.Color = Colors.DarkRed;
        var highest = coins.Add.ScatterPoints(xs, levels.Select(l => (double)l.MaxCoins).ToArray());
        highest.Color = Colors.DarkGreen;
        coins.Axes.Bottom.SetTicks(xs, levels.Select(l => $"level {l.Level}").ToArray());
        coins.Axes.Margins(bottom: 0);

        using var surface = SKSurface.Create(new SKImageInfo(Width, Height));
        surface.Canvas.Clear(SKColors.White);
        Draw(surface.Canvas, deaths, 0);
        Draw(surface.Canvas, coins, Height / 2);
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        // Through a temporary file, renamed when whole: a full disk leaves the old chart, never a cut one.
        DataFile.WriteWhole(path, png.AsSpan());
    }

    // A plot drawn straight onto a shared canvas clears all of it: draw each into its own image first.
    private static void Draw(SKCanvas canvas, Plot plot, int top)
    {
        using var bitmap = SKBitmap.Decode(plot.GetImageBytes(Width, Height / 2, ImageFormat.Png));
        canvas.DrawBitmap(bitmap, 0, top);
    }
}
