using System.Collections.Concurrent;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using TwinRunner.Game;

namespace TwinRunner.Bench;

/// <summary>
/// A whole level played headless by the autopilot, from building the game to its end screen, as the
/// simulator plays it: once as the first level of a fresh process (the JIT and the section files cold), and
/// warmed. Besides the time, it reports the real-time factor (seconds of play per second taken) and the bytes
/// allocated per frame, the game's creation included.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Config))]
public class AutopilotLevelBenchmarks
{
    [Params(1, 7)]
    public int Seed;

    [Benchmark(Description = "a level played by the autopilot")]
    public LevelResult PlayLevel() => LevelPlay.Play(Seed, level: 1);

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            AddJob(Job.Default.WithStrategy(RunStrategy.ColdStart).WithLaunchCount(5).WithWarmupCount(0).WithIterationCount(1).WithId("FreshProcess"));
            AddJob(Job.Default.WithWarmupCount(3).WithIterationCount(10).WithId("Warmed"));
            AddColumn(new LevelColumn("real-time factor", (level, report) => level.SimulatedSeconds / (report.ResultStatistics!.Mean / 1e9), "0"));
            AddColumn(new LevelColumn("bytes/frame", (level, report) =>
                report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) is long bytes ? (double)bytes / level.Frames : double.NaN, "0"));
            AddColumn(new LevelColumn("frames", (level, _) => level.Frames, "0"));
        }
    }

    /// <summary>A column worked out from the level the case plays (the same every time: the game is deterministic) and the case's measurements.</summary>
    private sealed class LevelColumn(string name, Func<LevelResult, BenchmarkReport, double> value, string format) : IColumn
    {
        private static readonly ConcurrentDictionary<int, LevelResult> Levels = new();

        public string Id => "Level " + name;
        public string ColumnName => name;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => name;
        public bool IsAvailable(Summary summary) => true;
        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var report = summary[benchmarkCase];
            if (report?.ResultStatistics == null) return "-";
            int seed = (int)benchmarkCase.Parameters["Seed"];
            var level = Levels.GetOrAdd(seed, s => LevelPlay.Play(s, level: 1));
            return value(level, report).ToString(format, System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
