using System.Diagnostics;
using System.Globalization;
using TwinRunner.Engine;
using TwinRunner.Game;

/// <summary>
/// The autopilot's own cost: plays levels 1..LEVELS (seeds 1..LEVELS) with the autopilot in one process, each
/// from a fresh host to its end screen, and times the autopilot's look and plan each frame
/// (<see cref="Autopilot.Drive"/>) apart from the game's step, for the first level, levels 2-10 and the rest.
/// </summary>
internal static class PilotShare
{
    public static int Run(int levels, bool unseen)
    {
        var drive = new long[levels];
        var step = new long[levels];
        var frames = new long[levels];
        int maxFrames = (int)(LevelPlay.MaxSeconds / LevelPlay.FrameTime);
        for (int i = 0; i < levels; i++)
        {
            using var host = GameHost.Headless(new GameOptions
            {
                Game = new TwinRunnerGame(), Seed = i + 1, Services = new ServiceRegistry(), LeaveOutUnseen = unseen,
            });
            var pilot = new Autopilot(host);
            var scene = host.Scene;
            for (int frame = 0; frame < maxFrames && host.Scene == scene && pilot.NextLevels == 0 && pilot.Restarts == 0; frame++)
            {
                long at = Stopwatch.GetTimestamp();
                pilot.Drive(LevelPlay.FrameTime);
                long driven = Stopwatch.GetTimestamp();
                host.Step(LevelPlay.FrameTime);
                drive[i] += driven - at;
                step[i] += Stopwatch.GetTimestamp() - driven;
                frames[i]++;
            }
        }
        Console.WriteLine("the autopilot's look and plan (Autopilot.Drive) against the game's step" + (unseen ? ", what only the eye sees left out" : "") + ":");
        Line("first level, fresh process:", 0, 1);
        Line("levels 2-10:", 1, 10);
        if (levels > 10) Line($"levels 11-{levels}:", 10, levels);
        return 0;

        void Line(string what, int from, int to)
        {
            to = Math.Min(to, levels);
            if (from >= to) return;
            long f = 0, d = 0, s = 0;
            for (int i = from; i < to; i++) { f += frames[i]; d += drive[i]; s += step[i]; }
            double us = 1e6 / Stopwatch.Frequency / f;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {what,-30} autopilot {d * us,7:F1} µs a frame, game step {s * us,7:F1} µs a frame: the autopilot is {100.0 * d / (d + s),4:F1} % of the two"));
        }
    }
}
