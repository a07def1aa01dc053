/*
 * Lays the results out as tables on whichever console the caller passes, so the same code serves
 * standard output and the fallback to standard error. The totals are always printed, the rows per
 * level on request, and the table of deaths when there are any. Figures come ready from the
 * summary, apart from small conversions made in the cells. Names go through Markup.Escape, because
 * Spectre.Console reads cell text as markup and would take square brackets for tags.
 */
using System.Globalization;
using Spectre.Console;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>The simulator's tables: a row per level, the totals, and where the levels were lost.</summary>
public static class Report
{
    public static void Print(IAnsiConsole console, IReadOnlyList<LevelResult> results, SimSummary summary, bool perLevel)
    {
        if (perLevel)
        {
            var levels = new Table().Title("Levels").AddColumns("seed", "level", "end", "coins", "body count", "walls", "frames", "simulated", "real-time factor");
            // Seed, level and end stay left-aligned; the six columns of figures from coins on are
            // right-aligned. A column added before coins needs this 3 raised.
            foreach (var column in levels.Columns.Skip(3)) column.RightAligned();
            foreach (var r in results)
                levels.AddRow(N(r.Seed), N(r.Level), Markup.Escape(r.Where), N(r.Coins), N(r.BodyCount), N(r.WallsBroken), N(r.Frames),
                    $"{r.SimulatedSeconds:0.0} s", $"{r.RealTimeFactor:0}x");
            console.Write(levels);
        }

        // The two columns, label and value, must exist before rows are added; their empty headings
        // are then hidden.
        var totals = new Table().Title("In total").AddColumns("", "").HideHeaders();
        totals.AddRow("player", Markup.Escape(summary.Player));
        totals.AddRow("levels", $"{summary.Levels}: won {summary.Won} ({summary.WinRate:P1}), died {summary.Died}, timed out {summary.TimedOut}");
        totals.AddRow("coins", $"{summary.Coins}, {summary.MeanCoins:0.0} a level, of {summary.MeanCoinsLaid:0.0} coins laid on its track (body pickups pay coins too)");
        totals.AddRow("body count", $"{summary.MeanBodyCount:0.0} a level");
        totals.AddRow("walls broken", $"{summary.MeanWallsBroken:0.00} a level");
        // The cast keeps the fraction for rounding: 2000 frames over 3 levels show 667, where
        // whole-number division would give 666. Math.Max prevents a division by zero when there
        // are no levels.
        totals.AddRow("frames", $"{summary.Frames} ({(double)summary.Frames / Math.Max(1, summary.Levels):0} a level)");
        totals.AddRow("simulated time", $"{summary.SimulatedSeconds:0} s ({summary.SimulatedSeconds / 3600:0.0} h)");
        totals.AddRow("real time", $"{summary.WallSeconds:0.0} s on {summary.Workers} workers");
        totals.AddRow("real-time factor", $"{summary.RealTimeFactor:0}x all workers together, {summary.RealTimeFactorPerWorker:0}x each");
        // The row is left out when no times were gathered. The start time is held in seconds and
        // shown in milliseconds: 0.25 becomes 250 ms.
        if (summary.Times is { } t)
            totals.AddRow("time split", $"{t.BeforeWorkersSeconds:0.00} s before the workers started; {t.Workers} workers, each ready {t.WorkerStartSeconds * 1000:0} ms "
                + $"after its start, its first level {t.FirstLevelSeconds:0.000} s (its code compiled as it goes), each level after {t.LaterLevelSeconds:0.000} s");
        totals.AddRow("allocated", $"{summary.MeanAllocatedBytesPerFrame:0} bytes a frame (the game's creation included)");
        console.Write(totals);

        if (summary.DeathsBySection.Count > 0)
        {
            var deaths = new Table().Title("Where the levels were lost").AddColumns("section", "deaths", "rows (deaths)");
            // The last cell joins the pairs of ByRow, so key 4 with 7 deaths and key 9 with 2 read
            // "4 (7), 9 (2)".
            foreach (var s in summary.DeathsBySection)
                deaths.AddRow(Markup.Escape(s.Section), N(s.Deaths), string.Join(", ", s.ByRow.Select(kv => $"{kv.Key} ({kv.Value})")));
            console.Write(deaths);
        }
    }

    /// <summary>
    /// Takes a long so that int counts widen into it; the invariant culture keeps a negative seed's
    /// minus sign the same on every machine.
    /// </summary>
    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);
}
