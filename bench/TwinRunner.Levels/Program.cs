using System.Globalization;
using TwinRunner.Game;

// Plays levels of the real game headless with the autopilot, one after the other in one process, each
// from a fresh host to its end screen, and says how many times faster than real time they ran: the first
// level in a fresh process (everything still to be compiled, unless the build is native or ready to run),
// levels 2 to 10, and levels once the process is warm (101 on). The time of a level includes building its
// host and scene.
//   dotnet run -c Release --project bench/TwinRunner.Levels [-- LEVELS]
int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 150;
var results = new LevelResult[levels];
for (int i = 0; i < levels; i++)
{
    results[i] = LevelPlay.Play(seed: i + 1, level: 1);
    var r = results[i];
    if (i < 10 || (i + 1) % 25 == 0)
        Console.WriteLine(FormattableString.Invariant(
            $"level {i + 1,4}: {r.End,-8} {r.Frames,5} frames, {r.RealTimeFactor,7:F0}x real time, {r.RealSeconds * 1e6 / r.Frames,6:F1} µs a frame, {r.AllocatedBytes / (double)r.Frames,7:F0} bytes a frame"));
}

void Summary(string what, int from, int to)
{
    double simulated = 0, real = 0;
    for (int i = from; i < Math.Min(to, levels); i++) { simulated += results[i].SimulatedSeconds; real += results[i].RealSeconds; }
    if (real > 0) Console.WriteLine(FormattableString.Invariant($"{what,-30} {simulated / real,7:F0}x real time ({real * 1e6 / (simulated * 60):F1} µs a frame)"));
}

Summary("first level, fresh process:", 0, 1);
Summary("levels 2-10:", 1, 10);
if (levels > 100) Summary($"warmed, levels 101-{levels}:", 100, levels);
