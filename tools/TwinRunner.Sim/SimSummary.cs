using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>Deaths in one section file: how many, and the rows where they came.</summary>
public sealed record SectionDeaths(string Section, int Deaths, IReadOnlyDictionary<int, int> ByRow);

/// <summary>Coins a level pays at one level number, over the seeds played at it.</summary>
public sealed record LevelCoins(int Level, int Played, double MeanCoins, int MinCoins, int MaxCoins);

/// <summary>
/// Where a simulation's time went: <paramref name="BeforeWorkersSeconds"/> from this program's start until it started its
/// workers (the runtime's start and the check of the section files), then, averaged over the <paramref name="Workers"/>
/// worker processes, the time from a worker's start until it played (<see cref="WorkerTime.StartSeconds"/>), its first
/// level and each level after it.
/// </summary>
public sealed record TimeSplit(double BeforeWorkersSeconds, int Workers, double WorkerStartSeconds, double FirstLevelSeconds, double LaterLevelSeconds)
{
    public static TimeSplit Of(double beforeWorkersSeconds, IReadOnlyList<WorkerTime> workers)
    {
        int n = Math.Max(1, workers.Count);
        int later = workers.Sum(w => w.LaterLevels);
        return new TimeSplit(beforeWorkersSeconds, workers.Count, workers.Sum(w => w.StartSeconds) / n, workers.Sum(w => w.FirstLevelSeconds) / n,
            later > 0 ? workers.Sum(w => w.LaterLevelSeconds) / later : 0);
    }
}

/// <summary>The totals of a simulation: how the levels ended, what they paid, how long they took.</summary>
public sealed record SimSummary
{
    /// <summary>Who played the levels: a <see cref="PlayStyle"/>'s name, or several joined by commas.</summary>
    public string Player { get; init; } = "";
    public int Levels { get; init; }
    public int Won { get; init; }
    public int Died { get; init; }
    public int TimedOut { get; init; }
    public double WinRate => Levels == 0 ? 0 : (double)Won / Levels;
    public long Coins { get; init; }
    public double MeanCoins { get; init; }
    public double MeanCoinsLaid { get; init; }
    public double MeanBodyCount { get; init; }
    public double MeanWallsBroken { get; init; }
    public long Frames { get; init; }
    public double SimulatedSeconds { get; init; }
    /// <summary>Wall-clock seconds of the whole simulation, all workers together.</summary>
    public double WallSeconds { get; init; }
    public int Workers { get; init; }
    /// <summary>Simulated seconds per wall-clock second, all workers together.</summary>
    public double RealTimeFactor => WallSeconds > 0 ? SimulatedSeconds / WallSeconds : 0;
    /// <summary>Simulated seconds per second of one worker's own time.</summary>
    public double RealTimeFactorPerWorker { get; init; }
    public double MeanAllocatedBytesPerFrame { get; init; }
    public IReadOnlyList<SectionDeaths> DeathsBySection { get; init; } = [];
    public IReadOnlyList<LevelCoins> CoinsByLevel { get; init; } = [];
    /// <summary>Where the time went, when the levels were played by worker processes.</summary>
    public TimeSplit? Times { get; init; }

    public static SimSummary Of(IReadOnlyList<LevelResult> results, double wallSeconds, int workers, TimeSplit? times = null)
    {
        int n = Math.Max(1, results.Count);
        double realSeconds = results.Sum(r => r.RealSeconds);
        long frames = results.Sum(r => r.Frames);
        return new SimSummary
        {
            Player = string.Join(", ", results.Select(r => r.Player).Distinct()),
            Levels = results.Count,
            Won = results.Count(r => r.End == LevelEnd.Won),
            Died = results.Count(r => r.End == LevelEnd.Died),
            TimedOut = results.Count(r => r.End == LevelEnd.TimedOut),
            Coins = results.Sum(r => (long)r.Coins),
            MeanCoins = results.Sum(r => (double)r.Coins) / n,
            MeanCoinsLaid = results.Sum(r => (double)r.CoinsLaid) / n,
            MeanBodyCount = results.Sum(r => (double)r.BodyCount) / n,
            MeanWallsBroken = results.Sum(r => (double)r.WallsBroken) / n,
            Frames = frames,
            SimulatedSeconds = results.Sum(r => r.SimulatedSeconds),
            WallSeconds = wallSeconds,
            Workers = workers,
            Times = times,
            RealTimeFactorPerWorker = realSeconds > 0 ? results.Sum(r => r.SimulatedSeconds) / realSeconds : 0,
            MeanAllocatedBytesPerFrame = frames > 0 ? results.Sum(r => (double)r.AllocatedBytes) / frames : 0,
            DeathsBySection = results.Where(r => r.End == LevelEnd.Died)
                .GroupBy(r => r.Section ?? "the start road")
                .Select(g => new SectionDeaths(g.Key, g.Count(),
                    g.Where(r => r.Row != null).GroupBy(r => r.Row!.Value).OrderBy(x => x.Key).ToDictionary(x => x.Key, x => x.Count())))
                .OrderByDescending(s => s.Deaths).ThenBy(s => s.Section, StringComparer.Ordinal)
                .ToList(),
            CoinsByLevel = results.GroupBy(r => r.Level).OrderBy(g => g.Key)
                .Select(g => new LevelCoins(g.Key, g.Count(), g.Average(r => r.Coins), g.Min(r => r.Coins), g.Max(r => r.Coins)))
                .ToList(),
        };
    }
}
