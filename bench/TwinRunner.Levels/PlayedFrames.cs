using System.Globalization;
using TwinRunner.Engine;
using TwinRunner.Game;

/// <summary>
/// The frame times a player saw: reads sessions recorded in the window (<c>--record</c>; each frame's time
/// as the window measured it, waiting for the frame cap included), replays each headless to tell which
/// frames fell in a bonus stage, and prints the percentiles of all frames, of the frames outside the
/// bonus stage and of those in it, with the share of frames over 16.7 ms and over 33.3 ms.
/// </summary>
internal static class PlayedFrames
{
    public static int Run(IReadOnlyList<string> files)
    {
        var all = new List<double>();
        var bonus = new List<double>();
        var rest = new List<double>();
        foreach (var file in files)
        {
            Replay replay;
            try { replay = RunRecording.Load(file); }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine($"TwinRunner.Levels: {file}: {e.Message}");
                return 2;
            }
            var (host, player) = RunRecording.Headless(replay);
            using (host)
            {
                try
                {
                    while (!player.Done)
                    {
                        double ms = player.NextFrameTime * 1000.0;
                        player.StepNext();
                        all.Add(ms);
                        (InBonusStage(host.Scene) ? bonus : rest).Add(ms);
                    }
                }
                catch (ReplayDivergedException diverged)
                {
                    Console.Error.WriteLine($"TwinRunner.Levels: {file} went another way when replayed ({diverged.Message}); its frames are not counted");
                    return 3;
                }
            }
        }
        Console.WriteLine($"frame times of {files.Count} recorded session(s), as the window measured them (the wait for the frame cap included):");
        Print("all frames", all);
        Print("outside the bonus stage", rest);
        Print("in the bonus stage", bonus);
        return 0;
    }

    /// <summary>Whether a lead runner has started the bonus stage of the level being played.</summary>
    private static bool InBonusStage(Scene scene)
    {
        foreach (var obj in scene.Objects)
            foreach (var component in obj.Components)
                if (component is PlayerMove { BonusStart: 1 }) return true;
        return false;
    }

    private static void Print(string what, List<double> frames)
    {
        if (frames.Count == 0)
        {
            Console.WriteLine($"  {what,-24}: no frames");
            return;
        }
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-24}: {sorted.Length,6} frames, p50 {Percentile(sorted, 0.50):F1} ms, p95 {Percentile(sorted, 0.95):F1}, p99 {Percentile(sorted, 0.99):F1}, worst {sorted[^1]:F1}; over 16.7 ms {Share(sorted, 1000.0 / 60.0):P1}, over 33.3 ms {Share(sorted, 1000.0 / 30.0):P1}"));
    }

    /// <summary>The nearest-rank percentile, as the window's own frame statistics take it.</summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Share(double[] sorted, double overMs) => sorted.Count(ms => ms > overMs) / (double)sorted.Length;
}
