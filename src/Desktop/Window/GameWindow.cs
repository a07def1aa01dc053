using System.Numerics;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The native window: each frame it hands the mouse and keys to the engine, tells it the screen size,
/// steps it, and draws what the scene holds. It also owns the window's own keys: Esc or P pauses (and a
/// click goes on), M mutes (kept in the stored settings, and shown for a moment), F11 switches full screen.
/// A window minimised out of sight pauses, as a phone game does in the background.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "TwinRunner";
    public const string MutedKey = "Muted";

    /// <summary>Frames a bench run draws before it starts measuring: shaders, caches and the JIT settle.</summary>
    public const int BenchWarmUpFrames = 60;

    private readonly LaunchOptions _options;
    private readonly IGameDefinition _game;
    private readonly TextWriter _output;
    private readonly GameOutput _lines;
    private readonly RaylibAudioOutput _audio;
    private readonly SceneRenderer _renderer;
    private readonly TextPainter _text;
    private readonly OverlayPainter _overlay;
    private readonly UiPainter _ui;
    private readonly WindowInput _input = new();
    private readonly GameStart _start;
    private GameHost _host = null!;
    private bool _paused;
    private volatile bool _closeAsked;
    private Vector2? _pausedPressAt;
    private double _soundShownSince = double.NegativeInfinity;

    /// <summary>Seconds the sound's state shows after M, the last of them fading.</summary>
    public const double SoundStateSeconds = 1.6;

    /// <summary>A press and release closer than this share of the window's smaller side is a click, not a drag.</summary>
    private const float ClickSlop = 0.02f;

    private GameWindow(LaunchOptions options, GameOutput output, FontAtlases fonts, GameStart start)
    {
        _options = options;
        _lines = output;
        _output = output.Said;
        _start = start;
        _game = start.Game;
        SceneLook.Use(_game.Look);   // before the renderer, which reads it
        _audio = start.Audio;
        _text = new TextPainter(fonts);
        StartupTrace.Mark("text painter made");
        _renderer = new SceneRenderer(_text);
        StartupTrace.Mark("scene renderer made");
        _overlay = new OverlayPainter(_text);
        _ui = new UiPainter(_text);
        StartupTrace.Mark("painters made");
    }

    /// <summary>
    /// Opens the window and plays until it is closed or the frames asked for are done; returns the exit code.
    /// <paramref name="windowCheck"/> tells why the window cannot open here: its answers are waited for before
    /// the first call into raylib and before raylib's window is made, whose creation crashes the process where
    /// it cannot open.
    /// </summary>
    public static int Run(LaunchOptions options, GameOutput lines, WindowCheck windowCheck)
    {
        var output = lines.Said;
        // Nothing calls into raylib before its library is known to load: a call would abort on a missing one.
        if (windowCheck.LibraryMissing is { } noLibrary)
        {
            PlayerNotice.Ending(noLibrary, lines.Errors);
            return ExitCodes.CannotRun;
        }
        var icon = Task.Run(() => GameIcon.Pixels(GameIcon.WindowSize));
        // The font is found and its atlases drawn, the game found, its sound opened and its host built, and
        // the code compiled, while the window opens; only what goes to the graphics card waits for it.
        using var fonts = FontAtlases.Start(FontFinder.Find);
        using var start = GameStart.Begin(options);
        CodeWarmUp.Start(typeof(GameWindow).Assembly);
        CodeWarmUp.Start(typeof(GameHost).Assembly);
        StartupTrace.Mark("work started beside the window");
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (windowCheck.DisplayMissing is { } cannot)
        {
            PlayerNotice.Ending(cannot, lines.Errors);
            return ExitCodes.CannotRun;
        }
        StartupTrace.Mark("window can open");
        // Always running: raylib would otherwise wait for the window system's next event while minimised, where
        // neither our own pause nor Ctrl+C could reach the loop; the game pauses itself instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (options.Bench ? 0 : ConfigFlags.VSyncHint);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        StartupTrace.Mark("window open");
        if (!Raylib.IsWindowReady())
        {
            PlayerNotice.Ending("TwinRunner could not open its window (the graphics driver refused an OpenGL 3.3 context).", lines.Errors);
            return ExitCodes.CannotRun;
        }
        string? renderer = GraphicsDriver.Renderer();
        StartupTrace.Mark("graphics driver read");
        if (renderer != null && !GraphicsDriver.IsSoftware(renderer))
        {
            // A graphics card smooths edges for next to nothing; the flag only counts when the window is made.
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(flags | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (!Raylib.IsWindowReady())
            {
                PlayerNotice.Ending("TwinRunner could not open its window (the graphics driver refused an OpenGL 3.3 context).", lines.Errors);
                return ExitCodes.CannotRun;
            }
        }
        SetIcon(icon.GetAwaiter().GetResult());
        output.WriteLine($"TwinRunner: drawing with {renderer ?? "an unknown OpenGL renderer"}{(renderer != null && !GraphicsDriver.IsSoftware(renderer) ? ", edges smoothed 4x" : "")}.");
        try
        {
            if (Environment.GetEnvironmentVariable(Program.FaultDrillVariable) == "1")
                throw new InvalidOperationException($"A fault asked for with {Program.FaultDrillVariable}=1, to check the crash report.");
            Raylib.SetExitKey(KeyboardKey.Null);   // Esc pauses; closing is the window's close button
            Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
            if (options.Fullscreen) EnterFullScreen();
            using var window = new GameWindow(options, lines, fonts, start);
            return options.Bench ? window.RunBench() : window.RunGame();
        }
        catch (SceneSetupException fault)
        {
            // A scene or a track layout that cannot be built is the installation's fault, not the player's:
            // say what is wrong and where, and leave the stored progress as it was.
            PlayerNotice.Ending($"TwinRunner cannot build its scene: {fault.Message}", lines.Errors);
            return ExitCodes.CannotRun;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>The game's icon on the window (the window system shows it in its title bar and task switcher).</summary>
    private static unsafe void SetIcon(byte[] rgba)
    {
        fixed (byte* data = rgba)
        {
            // raylib hands the pixels to the window system, which keeps its own copy.
            Raylib.SetWindowIcon(new Image
            {
                Data = data, Width = GameIcon.WindowSize, Height = GameIcon.WindowSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>
    /// Fills the screen before the game starts, so that the first frame is laid out, and the size logged, at the
    /// size that is open: the window system answers the switch a few frames later, not at once.
    /// </summary>
    private static void EnterFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        int width = Raylib.GetMonitorWidth(monitor), height = Raylib.GetMonitorHeight(monitor);
        for (int frame = 0; frame < 30 && (Raylib.GetScreenWidth() != width || Raylib.GetScreenHeight() != height); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
        }
    }

    private GameHost CreateHost(GameOptions options) => Listen(GameHost.Create(options, _audio));

    private GameHost Listen(GameHost host)
    {
        // Lines written while the host was built came before anyone could listen.
        foreach (var (line, kind) in host.Log.Entries) _lines.HostLine(line, kind);
        host.Log.LineWritten += _lines.HostLine;
        _audio.AttachLog(host.Log);
        return host;
    }

    private int RunGame()
    {
        Raylib.SetTargetFPS(60);
        _host = Listen(_start.Host);
        StartupTrace.Mark("game host taken");
        using var session = new SessionDriver(_host, _options, _input, _output);
        _audio.Muted = _options.Mute || _host.Settings.GetInt(MutedKey, 0) != 0;
        _output.WriteLine($"TwinRunner: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open, text in {_text.FontDescription}, "
            + $"sound {(_audio.Ready ? "on" : "off (no sound device)")}{(_audio.Muted ? ", muted" : "")}.");

        // Ctrl+C in a terminal or a polite kill closes like the window's close button: the last frame is
        // drawn (and written, with --screenshot) and the process exits normally.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToClose);

        int frame = 0;
        bool closing = false;
        while (true)
        {
            closing |= Raylib.WindowShouldClose() || _closeAsked;
            HandleWindowKeys();
            if (!_paused && (Raylib.IsWindowMinimized() || Raylib.IsWindowHidden())) Pause("the window is out of sight");
            if (_paused) ResumeOnClick();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _host.SetScreenSize(width, height);
            if (!_paused)
            {
                session.Step(Math.Clamp(Raylib.GetFrameTime(), 0f, _host.Options.MaxFrameTime), height);   // a hitch in the window is normal: held here without a log line
            }
            if (frame == 0) StartupTrace.Mark("first step");

            frame++;
            bool last = closing || (_options.Frames is int n && frame >= n) || session.ExitCode != null;
            Raylib.BeginDrawing();
            DrawFrame(width, height);
            if (frame == 1) StartupTrace.Mark("first frame drawn");
            if (last && _options.ScreenshotPath != null && !WriteScreenshot(_options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            Raylib.EndDrawing();
            if (frame == 1)
            {
                StartupTrace.Mark("first frame shown");
                _output.WriteLine($"TwinRunner: first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start.");
                StartupTrace.Flush();
            }
            if (last) break;
            if (Raylib.IsWindowMinimized()) Raylib.WaitTime(0.1);   // nothing to see: draw a few frames a second
        }
        _output.WriteLine($"TwinRunner: closed after {frame} frames.");
        return session.ExitCode ?? 0;
    }

    private void AskToClose(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeAsked = true;
    }

    private void HandleWindowKeys()
    {
        // raylib's queue of keys pressed since the last frame: a quick tap pressed and released between two
        // frames is in it, where the key's up/down state would already read "up".
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            switch (key)
            {
                case KeyboardKey.Escape or KeyboardKey.P:
                    if (_paused) Resume();
                    else Pause(null);
                    break;
                case KeyboardKey.M:
                    _audio.Muted = !_audio.Muted;
                    _host.Settings.SetInt(MutedKey, _audio.Muted ? 1 : 0);
                    _host.Settings.Save();
                    _soundShownSince = Raylib.GetTime();
                    _output.WriteLine(_audio.Muted ? "TwinRunner: sound off." : "TwinRunner: sound on.");
                    break;
                case KeyboardKey.F11:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                default:
                    if (!_paused) _input.Pressed(key);
                    break;
            }
        }
    }

    private void Pause(string? why)
    {
        _paused = true;
        _pausedPressAt = null;
        _output.WriteLine(why == null ? "TwinRunner: paused." : $"TwinRunner: paused ({why}).");
    }

    private void Resume()
    {
        _paused = false;
        _output.WriteLine("TwinRunner: going on.");
    }

    /// <summary>A click (or tap) anywhere goes on; a drag does not, so a finger looking for the card is not taken for one.</summary>
    private void ResumeOnClick()
    {
        var at = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) _pausedPressAt = at;
        if (!Raylib.IsMouseButtonReleased(MouseButton.Left) || _pausedPressAt is not { } pressed) return;
        _pausedPressAt = null;
        float slop = ClickSlop * MathF.Min(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Vector2.Distance(pressed, at) <= slop) Resume();
    }

    private void DrawFrame(int width, int height)
    {
        _renderer.Draw(_host.Scene, width, height);
        _ui.Draw(_host.Scene, height);
        if (_paused)
        {
            _overlay.DrawPaused(width, height, OverlayPainter.PausedSoundLine(_audio.Muted, _audio.Ready));
            return;
        }
        double shown = Raylib.GetTime() - _soundShownSince;
        if (shown < SoundStateSeconds)
            _overlay.DrawSoundState(width, height, OverlayPainter.SoundState(_audio.Muted), (float)Math.Min(1.0, (SoundStateSeconds - shown) / 0.4));
    }

    private bool WriteScreenshot(string path)
    {
        // Read the frame back before the buffers swap; raylib's batch has to reach the screen first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var problem = Screenshot.Write(image, path);
        Raylib.UnloadImage(image);
        _output.WriteLine(problem == null ? $"TwinRunner: screenshot written to {path}" : $"TwinRunner: the screenshot could not be written to {path} ({problem})");
        return problem == null;
    }

    private int RunBench()
    {
        if (_game.BenchScene is not { } benchScene)
        {
            _output.WriteLine("TwinRunner: this game has no bench scene to draw.");
            return 1;
        }
        _host = CreateHost(new GameOptions
        {
            Game = _game,
            StartScene = benchScene,
            Seed = _options.Seed ?? 1,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
        });
        _audio.Muted = true;
        int frames = _options.Frames ?? LaunchOptions.DefaultBenchFrames;
        var frameMs = new double[frames];
        double stepMs = 0, drawMs = 0, presentMs = 0;
        long drawBytes = 0, frameBytes = 0;
        const float dt = 1f / 60f;

        for (int i = -BenchWarmUpFrames; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _host.SetScreenSize(width, height);
            _host.Step(dt);
            long stepped = Stopwatch.GetTimestamp();
            long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            DrawFrame(width, height);
            long afterDraw = GC.GetAllocatedBytesForCurrentThread();
            if (i == frames - 1 && _options.ScreenshotPath != null) WriteScreenshot(_options.ScreenshotPath);
            long drawn = Stopwatch.GetTimestamp();
            // With a software renderer most of the work is done here, when the frame is finished and shown.
            Raylib.EndDrawing();
            long end = Stopwatch.GetTimestamp();
            if (i < 0) continue;
            frameMs[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            stepMs += Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
            drawMs += Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds;
            presentMs += Stopwatch.GetElapsedTime(drawn, end).TotalMilliseconds;
            drawBytes += afterDraw - beforeDraw;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var stats = FrameStats.From(frameMs);
        _output.WriteLine(
            $"bench: {stats.Frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {_renderer.LastInstances} meshes in {_renderer.LastDrawCalls} instanced draws: " +
            $"mean {stats.Mean:F2} ms, p50 {stats.P50:F2} ms, p95 {stats.P95:F2} ms, max {stats.Max:F2} ms");
        double n = Math.Max(1, stats.Frames);
        _output.WriteLine($"bench: of which step {stepMs / n:F2} ms, drawing calls {drawMs / n:F2} ms, finishing and showing the frame {presentMs / n:F2} ms");
        _output.WriteLine(
            $"bench: allocated per frame: {drawBytes / (double)Math.Max(1, stats.Frames):F1} bytes drawing, {frameBytes / (double)Math.Max(1, stats.Frames):F1} bytes in the whole frame");
        return 0;
    }

    public void Dispose()
    {
        // The game's own host and the sound are the start's; a bench host is the window's.
        if (_options.Bench) _host?.Dispose();
        _text.Dispose();
        _renderer.Dispose();
    }
}
