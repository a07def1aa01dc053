using System.Diagnostics;
using System.Globalization;
using TwinRunner.Engine;
using TwinRunner.Game;

// Plays levels of the real game headless, one after the other in one process, and says how many times
// faster than real time they ran: the first level in a fresh process (everything still to be compiled),
// levels 2 to 10, and levels once the process is warm. A level is played as a player who touches, holds
// and never steers, at 60 frames a second, from its scene load to the end of the run (the finish or a
// death). The scene build (reading the track, building the templates) is timed on its own.
int levels = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 150;
const float Frame = 1f / 60f;
const int MaxFramesPerLevel = 60 * 60;
const int SteadyFrom = 60;   // frames into a run, once its first sections are laid

var frameRatio = new double[levels];
var levelRatio = new double[levels];
var buildMs = new double[levels];
long steadyBytes = 0, steadyFrames = 0;

long start = Stopwatch.GetTimestamp();
var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 7 });
for (int level = 0; level < levels; level++)
{
    if (level > 0)
    {
        start = Stopwatch.GetTimestamp();
        game.LoadScene(TwinRunnerGame.SampleSceneName);
        game.Step(Frame);   // the load takes effect at the end of this frame
    }
    long built = Stopwatch.GetTimestamp();
    int frames = 0;
    game.Step(Frame);   // starts: runners on their marks, hint shown
    game.Input.PointerDown(540f, 960f);
    frames++;
    long before = 0;
    while (frames < MaxFramesPerLevel)
    {
        if (frames == SteadyFrom) before = GC.GetAllocatedBytesForCurrentThread();
        game.Step(Frame);
        frames++;
        if (PlayerMove.playerDie != 0f || PlayerMove2.playerDie != 0f) break;
    }
    // The frame that ends the run builds its screen; the frames before it are the steady ones.
    if (frames > SteadyFrom + 1)
    {
        steadyBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        steadyFrames += frames - SteadyFrom;
    }
    game.Input.PointerUp();
    long end = Stopwatch.GetTimestamp();
    double simulated = frames * (double)Frame;
    buildMs[level] = Stopwatch.GetElapsedTime(start, built).TotalMilliseconds;
    frameRatio[level] = simulated / Stopwatch.GetElapsedTime(built, end).TotalSeconds;
    levelRatio[level] = simulated / Stopwatch.GetElapsedTime(start, end).TotalSeconds;
    if (level < 10 || (level + 1) % 25 == 0)
        Console.WriteLine(FormattableString.Invariant(
            $"level {level + 1,4}: {frames,5} frames, build {buildMs[level],7:F2} ms, frames {frameRatio[level],7:F0}x real time, with the build {levelRatio[level],6:F0}x"));
}
game.Dispose();

(double Frames, double Level, double Build) Mean(int from, int to)
{
    double f = 0, l = 0, b = 0;
    int n = 0;
    for (int i = from; i < Math.Min(to, levels); i++) { f += frameRatio[i]; l += levelRatio[i]; b += buildMs[i]; n++; }
    return n == 0 ? (double.NaN, double.NaN, double.NaN) : (f / n, l / n, b / n);
}

void Summary(string what, int from, int to)
{
    var (f, l, b) = Mean(from, to);
    Console.WriteLine(FormattableString.Invariant($"{what,-32} frames {f,7:F0}x real time, with the scene build {l,6:F0}x (build {b:F2} ms)"));
}

Summary("first level, fresh process:", 0, 1);
Summary("levels 2-10:", 1, 10);
if (levels > 100) Summary($"warmed, levels 101-{levels}:", 100, levels);
Console.WriteLine(FormattableString.Invariant(
    $"allocated in steady frames: {steadyBytes} bytes over {steadyFrames} frames ({steadyBytes / (double)Math.Max(1, steadyFrames):F1} a frame)"));
