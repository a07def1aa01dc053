using System.Diagnostics;
using System.Globalization;
using TwinRunner.Engine;
using TwinRunner.Game;

// Plays levels of the real game headless, one after the other in one process, each from a fresh host to
// its end screen, and says how many times faster than real time they ran: the first level in a fresh
// process (everything still to be compiled, unless the build is native or ready to run), levels 2 to 10,
// levels 11 to 100, and levels once the process is warm (101 on). The time of a level includes building its
// host and scene. The first level's line says how much of it went to compiling code, and how long the process
// took to start.
//
//   TwinRunner.Levels [LEVELS]                 records the autopilot playing levels 1..LEVELS (seeds 1..LEVELS)
//                                              once, then runs the two below, each in a fresh process
//   TwinRunner.Levels LEVELS --autopilot       the game and the autopilot driving it
//   TwinRunner.Levels LEVELS --record FOLDER   the same, recording each level into FOLDER
//   TwinRunner.Levels LEVELS --debris          where the bonus walls' debris ends (height, speed, spread)
//   TwinRunner.Levels LEVELS --pilot           the autopilot's own cost a frame (its look and plan) against
//                                              the game's step (see PilotShare)
//   TwinRunner.Levels LEVELS --allocations     where the bytes of whole levels go: the host's build, the
//                                              frames before the run, its first frames, the rest, the bursts
//   TwinRunner.Levels LEVELS --replay FOLDER   the game alone: the recorded input played back through the
//                                              replay player, the checks of its digests timed apart
//   TwinRunner.Levels --played-frames [--over MS] FILE...
//                                              frame-time percentiles of sessions recorded in the window
//                                              (--record), in and out of the bonus stage, then every frame
//                                              over MS (20 by default) with what the game did in it (see PlayedFrames)
//
//   dotnet run -c Release --project bench/TwinRunner.Levels [-- LEVELS ...]
//   ... --unseen                               (after any of them) leaves out what only the eye sees, as the
//                                              simulator does (GameOptions.LeaveOutUnseen)
// Before anything else: how long this process took from its start to its first line of code.
double processStartSeconds = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
if (args is ["--played-frames", .. var recorded])
{
    double overMs = PlayedFrames.DefaultOverMs;
    if (recorded is ["--over", var over, .. var rest])
    {
        if (!double.TryParse(over, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out overMs) || !(overMs > 0))
            return Usage($"--over takes the milliseconds above which a frame is listed, not \"{over}\"");
        recorded = rest;
    }
    return recorded.Length > 0 ? PlayedFrames.Run(recorded, overMs) : Usage("--played-frames needs the recorded sessions");
}
bool unseen = args.Length > 0 && args[^1] == "--unseen";
if (unseen) args = args[..^1];
int levels = 150;
if (args.Length > 0 && !(int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0))
    return Usage($"the number of levels is a whole number above 0, not \"{args[0]}\"");
string mode = args.Length > 1 ? args[1] : "";
string? folder = args.Length > 2 ? args[2] : null;
if (args.Length > 3) return Usage($"one folder at most, not also \"{args[3]}\"");

switch (mode)
{
    case "":
        return Both(levels, unseen);
    case "--debris":
        return DebrisEnds.Run(levels);
    case "--pilot":
        return PilotShare.Run(levels, unseen);
    case "--allocations":
        return AllocationSplit.Run(levels);
    case "--autopilot":
        return Autopilot(levels, recordTo: null, unseen, processStartSeconds);
    case "--record" when folder != null:
        Directory.CreateDirectory(folder);
        return Autopilot(levels, folder, unseen, processStartSeconds);
    case "--replay" when folder != null:
        return Replayed(levels, folder, unseen, processStartSeconds);
    default:
        return Usage(mode is "--record" or "--replay" ? $"{mode} needs a folder" : $"no such mode \"{mode}\"");
}

static int Usage(string problem)
{
    Console.Error.WriteLine($"TwinRunner.Levels: {problem}");
    Console.Error.WriteLine("usage: TwinRunner.Levels [LEVELS] [--autopilot | --debris | --pilot | --allocations | --record FOLDER | --replay FOLDER] [--unseen]");
    Console.Error.WriteLine("       TwinRunner.Levels --played-frames [--over MS] FILE...");
    return 2;
}

static string ReplayFile(string folder, int seed) => Path.Combine(folder, $"seed-{seed}.replay");

static int Autopilot(int levels, string? recordTo, bool unseen, double processStartSeconds)
{
    var results = new Measured[levels];
    for (int i = 0; i < levels; i++)
    {
        var compiling = Compiling.Now();
        var r = LevelPlay.Play(seed: i + 1, level: 1, recordTo: recordTo == null ? null : ReplayFile(recordTo, i + 1), leaveOutUnseen: unseen);
        results[i] = new Measured(r.End.ToString(), r.Frames, r.SimulatedSeconds, r.RealSeconds, r.AllocatedBytes, 0, null, compiling.Since());
    }
    Report((recordTo == null ? "game and autopilot" : "game, autopilot and recorder") + (unseen ? ", what only the eye sees left out" : ""), results, processStartSeconds);
    return 0;
}

static int Replayed(int levels, string folder, bool unseen, double processStartSeconds)
{
    var results = new Measured[levels];
    for (int i = 0; i < levels; i++)
    {
        Replay replay;
        try { replay = RunRecording.Load(ReplayFile(folder, i + 1)); }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"TwinRunner.Levels: level {i + 1} in {folder}: {e.Message}");
            return 2;
        }
        long digestTicks = 0, digestBytes = 0, allocatingFrames = 0;
        void TimedDigest(GameHost host, List<DigestEntry> into)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long at = Stopwatch.GetTimestamp();
            RunDigest.Take(host, into);
            digestTicks += Stopwatch.GetTimestamp() - at;
            digestBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
        }

        var compiling = Compiling.Now();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        string end;
        double simulated;
        long frames;
        using (var host = GameHost.Headless(replay.HostOptions(new TwinRunnerGame(), leaveOutUnseen: unseen)))
        {
            var player = new ReplayPlayer(host, replay, TimedDigest);
            try
            {
                while (true)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread(), digestBefore = digestBytes;
                    if (!player.StepNext()) break;
                    if (GC.GetAllocatedBytesForCurrentThread() - before - (digestBytes - digestBefore) > 0) allocatingFrames++;
                }
                end = "Replayed";
            }
            catch (ReplayDivergedException diverged)
            {
                Console.Error.WriteLine($"seed {i + 1}: {diverged.Message}");
                end = "Diverged";
            }
            simulated = host.Clock.TimeExact;
            frames = player.FramesPlayed;
        }
        double real = Stopwatch.GetElapsedTime(started).TotalSeconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        double digests = digestTicks / (double)Stopwatch.Frequency;
        results[i] = new Measured(end, frames, simulated, real - digests, allocated - digestBytes, digests, allocatingFrames, compiling.Since());
    }
    Report("game alone (recorded input replayed; digest checks not counted)" + (unseen ? ", what only the eye sees left out" : ""), results, processStartSeconds);
    return results.Any(r => r.End == "Diverged") ? 3 : 0;
}

static void Report(string what, Measured[] results, double processStartSeconds)
{
    Console.WriteLine($"{what}:");
    for (int i = 0; i < results.Length; i++)
    {
        var r = results[i];
        if (i < 10 || (i + 1) % 25 == 0)
            Console.WriteLine(FormattableString.Invariant(
                $"  level {i + 1,4}: {r.End,-8} {r.Frames,5} frames, {r.Simulated / r.Real,7:F0}x real time, {r.Real * 1e6 / r.Frames,7:F1} µs a frame, {r.Allocated / (double)r.Frames,7:F0} bytes a frame")
                + (r.AllocatingFrames is long a ? FormattableString.Invariant($", {a} frames allocated") : ""));
    }
    Summary(results, "first level, fresh process:", 0, 1);
    var first = results[0].Compiled;
    Console.WriteLine(FormattableString.Invariant(
        $"    of its {results[0].Real * 1000:F0} ms, compiling code {first.ThisThreadSeconds * 1000:F0} ms ({first.Methods} methods; {first.AllThreadsSeconds * 1000:F0} ms with the background recompiling of hot code); the process took {processStartSeconds * 1000:F0} ms to start"));
    Summary(results, "levels 2-10:", 1, 10);
    if (results.Length > 10) Summary(results, $"levels 11-{Math.Min(results.Length, 100)}:", 10, 100);
    if (results.Length > 100) Summary(results, $"warmed, levels 101-{results.Length}:", 100, results.Length);
    Console.WriteLine(FormattableString.Invariant(
        $"  collections in this process: {GC.CollectionCount(2)} full, {GC.CollectionCount(1) - GC.CollectionCount(2)} of gen 1, {GC.CollectionCount(0) - GC.CollectionCount(1)} of gen 0 only"));
    double digests = results.Sum(r => r.DigestSeconds);
    if (digests > 0)
        Console.WriteLine(FormattableString.Invariant($"  digest checks, not counted above: {digests * 1e6 / results.Sum(r => r.Frames):F1} µs a frame"));
}

static void Summary(Measured[] results, string what, int from, int to)
{
    double simulated = 0, real = 0;
    long frames = 0, allocated = 0;
    for (int i = from; i < Math.Min(to, results.Length); i++)
    {
        simulated += results[i].Simulated;
        real += results[i].Real;
        frames += results[i].Frames;
        allocated += results[i].Allocated;
    }
    if (real > 0)
        Console.WriteLine(FormattableString.Invariant(
            $"  {what,-30} {simulated / real,7:F0}x real time ({real * 1e6 / frames:F1} µs a frame, {allocated / (double)frames:F0} bytes a frame)"));
}

// Records once, then measures the game alone and the game with its autopilot, each in a fresh process.
static int Both(int levels, bool unseen)
{
    var folder = Directory.CreateTempSubdirectory("twinrunner-levels-").FullName;
    try
    {
        Console.WriteLine($"Recording the autopilot playing {levels} levels into {folder} ...");
        int code = RunSelf($"{levels} --record \"{folder}\"", quiet: true);
        if (code != 0) return code;
        string leaveOut = unseen ? " --unseen" : "";
        code = RunSelf($"{levels} --replay \"{folder}\"{leaveOut}", quiet: false);
        if (code != 0) return code;
        return RunSelf($"{levels} --autopilot{leaveOut}", quiet: false);
    }
    finally
    {
        Directory.Delete(folder, recursive: true);
    }
}

static int RunSelf(string arguments, bool quiet)
{
    // Run as "dotnet TwinRunner.Levels.dll", through its own launcher or natively: the same way again.
    var process = Environment.ProcessPath!;
    var start = Path.GetFileNameWithoutExtension(process) == "dotnet"
        ? new ProcessStartInfo(process, $"\"{Environment.GetCommandLineArgs()[0]}\" {arguments}")
        : new ProcessStartInfo(process, arguments);
    start.RedirectStandardOutput = quiet;
    using var child = Process.Start(start)!;
    if (quiet) child.StandardOutput.ReadToEnd();
    child.WaitForExit();
    return child.ExitCode;
}

/// <summary>One level: how it ended, its frames, simulated and real seconds, bytes allocated, seconds spent checking digests, and the frames that allocated anything (when counted).</summary>
internal readonly record struct Measured(string End, long Frames, double Simulated, double Real, long Allocated, double DigestSeconds, long? AllocatingFrames, Compiled Compiled);

/// <summary>Code compiled by the runtime over a stretch of time: seconds on the stepping thread, on all threads, and the methods.</summary>
internal readonly record struct Compiled(double ThisThreadSeconds, double AllThreadsSeconds, long Methods);

/// <summary>The runtime's compiling counters at one moment, to tell what was compiled since.</summary>
internal readonly record struct Compiling(TimeSpan ThisThread, TimeSpan AllThreads, long Methods)
{
    public static Compiling Now() =>
        new(System.Runtime.JitInfo.GetCompilationTime(currentThread: true), System.Runtime.JitInfo.GetCompilationTime(), System.Runtime.JitInfo.GetCompiledMethodCount());

    public Compiled Since()
    {
        var now = Now();
        return new((now.ThisThread - ThisThread).TotalSeconds, (now.AllThreads - AllThreads).TotalSeconds, now.Methods - Methods);
    }
}
