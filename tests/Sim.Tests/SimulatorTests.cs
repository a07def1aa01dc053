/*
 * Checks the simulator's ordinary work from options to chart. Hand-made results give SimSummary
 * and TimeSplit figures that can be worked out on paper, while WorkerPool starts real worker
 * processes whose results are compared with the same level played here by LevelPlay.Play. That
 * comparison rests on seed, level and player style fixing the whole run.
 */
using System.Diagnostics;
using System.Text.Json;
using TwinRunner.Game;

namespace TwinRunner.Sim.Tests;

public class SimulatorTests
{
    private static (SimOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var error = new StringWriter();
        var (options, code) = SimOptions.Parse(args, new StringWriter(), error);
        return (options, code, error.ToString());
    }

    /// <summary>
    /// Without arguments the run is seeds 1 to 100 at level 1. In "-3-4" the first minus is a sign
    /// and the second separates the range, so it means -3 to 4: 8 seeds by 4 levels, 32 jobs.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, 100, 1, 1)]
    [InlineData(new[] { "--seed", "7" }, 7, 7, 1, 1)]
    [InlineData(new[] { "--seeds", "-3-4", "--levels", "2-5" }, -3, 4, 2, 5)]
    [InlineData(new[] { "--seeds", "1-1000", "--level", "3" }, 1, 1000, 3, 3)]
    public void Seeds_and_levels_are_read_as_one_number_or_a_range(string[] args, int firstSeed, int lastSeed, int firstLevel, int lastLevel)
    {
        var (options, _, error) = Parse(args);
        Assert.True(options != null, error);
        Assert.Equal((firstSeed, lastSeed, firstLevel, lastLevel), (options.FirstSeed, options.LastSeed, options.FirstLevel, options.LastLevel));
        Assert.Equal((lastSeed - firstSeed + 1) * (lastLevel - firstLevel + 1), options.Jobs().Count());
    }

    [Theory]
    [InlineData(new string[0], "autopilot")]
    [InlineData(new[] { "--player", "casual" }, "casual")]
    [InlineData(new[] { "--player", "autopilot", "--seeds", "1-10" }, "autopilot")]
    public void The_player_is_the_autopilot_unless_another_is_named(string[] args, string player)
    {
        var (options, _, error) = Parse(args);
        Assert.True(options != null, error);
        Assert.Equal(player, options.Player.Name);
    }

    /// <summary>
    /// The complaint comes first because the arguments are a params array, which has to be last.
    /// </summary>
    [Theory]
    [InlineData("runs backwards", "--seeds", "9-2")]
    [InlineData("a whole number or a range", "--seeds", "many")]
    [InlineData("must be at least 1", "--level", "0")]
    [InlineData("must be at least 1", "--workers", "0")]
    [InlineData("takes one whole number", "--workers", "2-4")]
    [InlineData("a .png file", "--chart", "chart.jpg")]
    [InlineData("does not exist", "--chart", "/no/such/folder/chart.png")]
    [InlineData("Unrecognized", "--turbo")]
    [InlineData("--player takes autopilot or casual, not \"expert\"", "--player", "expert")]
    public void A_wrong_option_says_what_is_wrong_and_exits_2(string complaint, params string[] args)
    {
        var (options, code, error) = Parse(args);
        Assert.Null(options);
        Assert.Equal(SimOptions.UsageExitCode, code);
        Assert.Contains(complaint, error);
    }

    [Fact]
    public void The_summary_counts_the_ends_pays_and_times_and_ranks_the_sections_by_deaths()
    {
        LevelResult Won(int seed, int level, int coins) => new() { Seed = seed, Level = level, End = LevelEnd.Won, Coins = coins, BodyCount = 10, WallsBroken = 2, Frames = 100, SimulatedSeconds = 2, RealSeconds = 0.01, AllocatedBytes = 1000 };
        // Coins are left at 0, so a death still counts as a played level and pulls down the mean
        // and the minimum of its level.
        LevelResult Died(int seed, string section, int row) => new() { Seed = seed, Level = 1, End = LevelEnd.Died, Section = section, Row = row, Frames = 50, SimulatedSeconds = 1, RealSeconds = 0.01 };
        var results = new List<LevelResult>
        {
            Won(1, 1, 30), Won(2, 1, 50), Won(1, 2, 70),
            Died(3, "section05.txt", 8), Died(4, "section05.txt", 8), Died(5, "section05.txt", 12), Died(6, "section09.txt", 3),
            new() { Seed = 7, Level = 2, End = LevelEnd.TimedOut, Frames = 10, SimulatedSeconds = 1, RealSeconds = 0.02 },
        };

        var summary = SimSummary.Of(results, wallSeconds: 0.5, workers: 4);

        Assert.Equal((8, 3, 4, 1), (summary.Levels, summary.Won, summary.Died, summary.TimedOut));
        Assert.Equal(150, summary.Coins);
        // 3 wins of 100 frames, 4 deaths of 50 and a time-out of 10.
        Assert.Equal(510, summary.Frames);
        // 3 wins of 2 s, 4 deaths of 1 s and a time-out of 1 s.
        Assert.Equal(11, summary.SimulatedSeconds, 9);
        // 11 simulated seconds over the 0.5 s of wall time.
        Assert.Equal(22, summary.RealTimeFactor, 9);
        // Divides by the time the levels themselves took, 7 x 0.01 + 0.02 = 0.09 s, and not by the
        // wall time or the number of workers.
        Assert.Equal(11 / 0.09, summary.RealTimeFactorPerWorker, 6);
        Assert.Equal(new[] { ("section05.txt", 3), ("section09.txt", 1) }, summary.DeathsBySection.Select(s => (s.Section, s.Deaths)));
        Assert.Equal(new Dictionary<int, int> { [8] = 2, [12] = 1 }, summary.DeathsBySection[0].ByRow);
        // Level 1 was played 6 times, 2 wins with 30 and 50 coins and 4 deaths with none: a mean
        // of 80 / 6. Level 2 has a win with 70 and a time-out with 0, so its mean is 35.
        Assert.Equal(new[] { (1, 6, 80 / 6.0, 0, 50), (2, 2, 35.0, 0, 70) },
            summary.CoinsByLevel.Select(l => (l.Level, l.Played, l.MeanCoins, l.MinCoins, l.MaxCoins)));
    }

    [Fact]
    public void The_time_split_averages_starts_and_first_levels_over_the_workers_and_later_levels_over_the_levels()
    {
        // Starts average (0.1 + 0.3) / 2 = 0.2 and first levels (0.5 + 0.7) / 2 = 0.6. Later
        // levels are pooled, 1.0 s over 4 levels = 0.25; averaging the two workers' own means, 0.2
        // and 0.4, would give 0.3.
        var split = TimeSplit.Of(0.2, [new WorkerTime(0.1, 0.5, LaterLevels: 3, LaterLevelSeconds: 0.6), new WorkerTime(0.3, 0.7, LaterLevels: 1, LaterLevelSeconds: 0.4)]);

        Assert.Equal((0.2, 2), (split.BeforeWorkersSeconds, split.Workers));
        Assert.Equal(0.2, split.WorkerStartSeconds, 9);
        Assert.Equal(0.6, split.FirstLevelSeconds, 9);
        Assert.Equal(0.25, split.LaterLevelSeconds, 9);
        // Workers that each played one level have no later levels to average, and no worker none at all.
        Assert.Equal(0, TimeSplit.Of(0, [new WorkerTime(0.1, 0.5, 0, 0)]).LaterLevelSeconds);
        // With no workers the averages must be 0, where a plain division of 0.0 by 0 would give
        // NaN.
        Assert.Equal((0, 0.0, 0.0), (TimeSplit.Of(0, []).Workers, TimeSplit.Of(0, []).WorkerStartSeconds, TimeSplit.Of(0, []).FirstLevelSeconds));
    }

    [Fact]
    public void Worker_processes_share_the_levels_out_and_each_level_comes_back_once_as_a_worker_played_it()
    {
        // Under the test host the workers are the simulator's assembly run by the runtime host.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        // Two workers for three levels, so one of them has to play more than one.
        var pool = new WorkerPool(2, () => WorkerPool.WorkerStart(host));
        var jobs = new[] { (1, 1), (2, 1), (3, 2) };
        var results = new List<LevelResult>();
        pool.Play(jobs, results.Add);

        // Both sides are sorted because two workers may finish in either order. Comparing whole
        // lists also catches a level that is missing or comes back twice.
        Assert.Equal(jobs.OrderBy(j => j), results.Select(r => (r.Seed, r.Level)).OrderBy(j => j));
        Assert.All(results, r => Assert.True(r.Won, $"seed {r.Seed}: {r.Where}"));
        // The same level played here gives the same run: the workers play the real game, deterministically.
        var here = LevelPlay.Play(2, 1);
        var there = results.Single(r => r.Seed == 2);
        Assert.Equal((here.End, here.Coins, here.BodyCount, here.Frames), (there.End, there.Coins, there.BodyCount, there.Frames));
    }

    [Theory]
    // seed, level: a big crowd breaking every wall, and a later level's faster track; the simulator's
    // --check-unseen runs this over as many seeds as asked (1-1000 before the simulator came to leave it out)
    [InlineData(1, 1)]
    [InlineData(4, 6)]
    public void Leaving_out_what_only_the_eye_sees_changes_no_outcome_and_no_state_of_the_game(int seed, int level)
    {
        // Null means no difference was found; otherwise the text describes it and becomes the
        // failure message.
        var difference = Worker.CheckUnseen(seed, level, PlayStyle.Autopilot, out var seen);
        Assert.True(difference == null, difference);
        // Guards the test itself: on a run where no wall breaks, the comparison would pass without
        // having tried the debris.
        Assert.True(seen.WallsBroken > 0, $"no wall burst, so no debris was left out: {seen.Where}");
    }

    [Fact]
    public void Workers_play_the_player_named_and_a_casual_player_plays_its_own_way()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var results = new List<LevelResult>();
        new WorkerPool(1, () => WorkerPool.WorkerStart(host), player: PlayStyle.Casual).Play([(4, 1)], results.Add);

        var there = Assert.Single(results);
        // Played with the style given to the pool, so a worker that ignored the player's name
        // would differ from this run.
        var here = LevelPlay.Play(4, 1, style: PlayStyle.Casual);
        var pilot = LevelPlay.Play(4, 1);
        Assert.Equal(("casual", "autopilot"), (there.Player, pilot.Player));
        Assert.Equal((here.End, here.Coins, here.Frames, here.Z), (there.End, there.Coins, there.Frames, there.Z));
        // One differing figure is enough. It depends on the chosen seed and level being ones where
        // the two styles part.
        Assert.NotEqual((pilot.End, pilot.Coins, pilot.Frames), (here.End, here.Coins, here.Frames));
    }

    [Fact]
    public void The_chart_is_a_png_of_both_plots()
    {
        var summary = SimSummary.Of(
        [
            new LevelResult { Seed = 1, Level = 1, End = LevelEnd.Died, Section = "section03.txt", Row = 4 },
            new LevelResult { Seed = 2, Level = 2, End = LevelEnd.Won, Coins = 40 },
        ], 1, 1);
        // The random name keeps test runs that share the system's temporary folder from writing
        // over each other.
        var path = Path.Combine(Path.GetTempPath(), $"twinrunner-chart-{Guid.NewGuid():N}.png");
        try
        {
            BalanceChart.Save(summary, path);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // The signature alone would also pass for a file cut off after its first bytes.
            Assert.True(bytes.Length > 10_000, $"{bytes.Length} bytes");
        }
        finally
        {
            // Deleting a file that does not exist does not throw, so if the save fails its own
            // exception is the one reported.
            File.Delete(path);
        }
    }
}
