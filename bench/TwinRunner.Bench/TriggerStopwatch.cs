using System.Diagnostics;

namespace TwinRunner.Bench;

/// <summary>
/// A quick read of the trigger step without BenchmarkDotNet: the same scene as
/// <see cref="PhysicsTriggerBenchmarks"/>, stepped in rounds, printing the median and the best round's
/// mean step per size and the growth exponent between sizes. Built from two checkouts, it lets the
/// code before and after a change be alternated in the same minute on a busy machine.
/// Run: <c>dotnet TwinRunner.Bench.dll --trigger-stopwatch [sizes...]</c>.
/// </summary>
internal static class TriggerStopwatch
{
    public const string Flag = "--trigger-stopwatch";

    public static void Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1_000, 10_000, 40_000];
        const int Rounds = 15, StepsPerRound = 50;
        double? lastMedian = null;
        int lastSize = 0;
        foreach (int n in sizes)
        {
            var bench = new PhysicsTriggerBenchmarks { Colliders = n };
            bench.Setup();
            // Warm for a second at least, so the tiered compiler has settled on its final code.
            long warm = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 1; i++) bench.Step();
            var perStep = new double[Rounds];
            for (int r = 0; r < Rounds; r++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StepsPerRound; i++) bench.Step();
                perStep[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerRound;
            }
            bench.Cleanup();
            Array.Sort(perStep);
            double median = perStep[Rounds / 2];
            string growth = lastMedian is { } m
                ? $"  exponent from {lastSize}: {Math.Log(median / m) / Math.Log((double)n / lastSize):F2}"
                : "";
            Console.WriteLine($"{n,7} colliders: median {median,8:F1} µs  best {perStep[0],8:F1} µs{growth}");
            lastMedian = median;
            lastSize = n;
        }
    }
}
