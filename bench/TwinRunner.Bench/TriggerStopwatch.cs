using System.Diagnostics;

namespace TwinRunner.Bench;

/// <summary>
/// A quick read of the trigger step without BenchmarkDotNet: the same scene as
/// <see cref="PhysicsTriggerBenchmarks"/>, stepped in rounds, printing per size the median and the best
/// round's mean step, the bytes a step allocates, and the growth exponent from the size before and from the
/// first. Built from two checkouts, it lets the code before and after a change be alternated in the same
/// minute on a busy machine (<c>bench/triggers-vs-before.sh</c> does that).
/// Run: <c>dotnet TwinRunner.Bench.dll --trigger-stopwatch [sizes...]</c> (default 1,000, 10,000, 20,000 and 40,000).
/// </summary>
internal static class TriggerStopwatch
{
    public const string Flag = "--trigger-stopwatch";

    public static void Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [1_000, 10_000, 20_000, 40_000];
        const int Rounds = 15, StepsPerRound = 50;
        double? lastMedian = null, firstMedian = null;
        int lastSize = 0, firstSize = 0;
        foreach (int n in sizes)
        {
            var bench = new PhysicsTriggerBenchmarks { Colliders = n };
            bench.Setup();
            // Warm for a second at least, so the tiered compiler has settled on its final code.
            long warm = Stopwatch.GetTimestamp();
            for (int i = 0; i < 200 || Stopwatch.GetElapsedTime(warm).TotalSeconds < 1; i++) bench.Step();
            var perStep = new double[Rounds];
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int r = 0; r < Rounds; r++)
            {
                long start = Stopwatch.GetTimestamp();
                for (int i = 0; i < StepsPerRound; i++) bench.Step();
                perStep[r] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / StepsPerRound;
            }
            double bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)(Rounds * StepsPerRound);
            bench.Cleanup();
            Array.Sort(perStep);
            double median = perStep[Rounds / 2];
            string growth = lastMedian is { } m ? $"  exponent from {lastSize}: {Exponent(m, lastSize, median, n):F2}" : "";
            if (firstMedian is { } f && firstSize != lastSize) growth += $", from {firstSize}: {Exponent(f, firstSize, median, n):F2}";
            Console.WriteLine($"{n,7} colliders: median {median,8:F1} µs  best {perStep[0],8:F1} µs  {bytesPerStep,4:F0} B a step{growth}");
            firstMedian ??= median;
            if (firstSize == 0) firstSize = n;
            lastMedian = median;
            lastSize = n;
        }
    }

    private static double Exponent(double fromMedian, int fromSize, double toMedian, int toSize) =>
        Math.Log(toMedian / fromMedian) / Math.Log((double)toSize / fromSize);
}
