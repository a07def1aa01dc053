using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using TwinRunner.Desktop;
using TwinRunner.Engine;
using TwinRunner.Game;

// The bare program the window's frame time is compared with: it runs the game's bench scene on the same
// host and draws everything the window draws for the frame (every mesh renderer, text, panel, shadow,
// decal, particle and the sky) the plain way: raylib's stock calls, one instanced draw per mesh and
// colour at full detail, opaque meshes unblended, what cannot show left out, and the window's look where
// it costs nothing extra (light and fog per vertex; see PlainScene). With --per-pixel-look it works light
// and fog out per pixel on every mesh, blends every mesh and leaves nothing out, as it did before; with
// --no-look it draws only the meshes with a plain per-vertex light and the HUD's texts.
// Prints the same "bench:" line as the window's --bench, and how long it took to show its first frame.
int frames = 600, width = 1280, height = 720;
string? screenshot = null;
var way = PlainWay.Plain;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--window":
            var parts = args[++i].Split('x');
            width = int.Parse(parts[0], CultureInfo.InvariantCulture);
            height = int.Parse(parts[1], CultureInfo.InvariantCulture);
            break;
        case "--screenshot": screenshot = Path.GetFullPath(args[++i]); break;
        case "--no-look": way = PlainWay.NoLook; break;
        case "--per-pixel-look": way = PlainWay.PerPixelLook; break;
        default:
            Console.Error.WriteLine("usage: TwinRunner.WindowBaseline [--frames N] [--window WxH] [--screenshot FILE.png] [--per-pixel-look | --no-look]");
            return 2;
    }
}

var processStart = Process.GetCurrentProcess().StartTime;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "TwinRunner baseline");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("The baseline could not open its window."); return 1; }

var game = new TwinRunnerGame();
SceneLook.Use(game.Look);
using var host = GameHost.Headless(new GameOptions
{
    Game = game,
    StartScene = game.BenchScene ?? throw new InvalidOperationException("The game has no bench scene."),
    Seed = 1,
    ScreenWidth = width,
    ScreenHeight = height,
});
using var plain = new PlainScene(way);

var frameMs = new double[frames];
double stepMs = 0, drawMs = 0, presentMs = 0;
bool firstShown = false;
const float Dt = 1f / 60f;
var cpuBefore = default(ThreadTimes);
for (int i = -GameWindow.BenchWarmUpFrames; i < frames && !Raylib.WindowShouldClose(); i++)
{
    if (i == 0) cpuBefore = ThreadTimes.Now();
    long start = Stopwatch.GetTimestamp();
    host.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    host.Step(Dt);
    long stepped = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    plain.Draw(host.Scene, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    if (i == frames - 1 && screenshot != null)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, screenshot);
        Raylib.UnloadImage(image);
    }
    long drawn = Stopwatch.GetTimestamp();
    Raylib.EndDrawing();
    long end = Stopwatch.GetTimestamp();
    if (!firstShown)
    {
        firstShown = true;
        Console.WriteLine(FormattableString.Invariant($"baseline: first frame shown {(DateTime.Now - processStart).TotalMilliseconds:F0} ms after the process started"));
    }
    if (i < 0) continue;
    frameMs[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
    stepMs += Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
    drawMs += Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds;
    presentMs += Stopwatch.GetElapsedTime(drawn, end).TotalMilliseconds;
}

var cpuAfter = ThreadTimes.Now();
var stats = FrameStats.From(frameMs);
var cpu = cpuAfter.PerFrameSince(cpuBefore, stats.Frames);
Console.WriteLine(FormattableString.Invariant(
    $"bench: {stats.Frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {plain.LastInstances} meshes in {plain.LastDraws} instanced draws: mean {stats.Mean:F2} ms, p50 {stats.P50:F2} ms, p95 {stats.P95:F2} ms, max {stats.Max:F2} ms"));
// Split as the window's --bench splits its frame.
double n = Math.Max(1, stats.Frames);
Console.WriteLine(FormattableString.Invariant($"bench: of which step {stepMs / n:F2} ms, drawing calls {drawMs / n:F2} ms, finishing and showing the frame {presentMs / n:F2} ms"));
if (cpu.Available) Console.WriteLine(cpu.BenchLine);
plain.Dispose();
Raylib.CloseWindow();
return 0;
