namespace TwinRunner.Desktop;

/// <summary>Frame-time statistics of a run: mean, median, 95th percentile and worst, in milliseconds.</summary>
public readonly record struct FrameStats(int Frames, double Mean, double P50, double P95, double Max)
{
    public static FrameStats From(ReadOnlySpan<double> milliseconds)
    {
        if (milliseconds.Length == 0) return default;
        var sorted = milliseconds.ToArray();
        Array.Sort(sorted);
        double sum = 0;
        foreach (var m in sorted) sum += m;
        return new FrameStats(sorted.Length, sum / sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.95), sorted[^1]);
    }

    /// <summary>The nearest-rank percentile: the smallest value with at least <paramref name="p"/> of the values at or below it.</summary>
    public static double Percentile(double[] sorted, double p)
    {
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }
}
