using System.Numerics;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TwinRunner.Engine;
using GamepadButton = TwinRunner.Engine.GamepadButton;

namespace TwinRunner.Desktop;

/// <summary>
/// The native window: each frame it hands the mouse, keys and gamepad to the engine, tells it the screen size, steps
/// it, and draws what the scene holds. It also owns the window's own keys, as the player bound them: Esc or P (or the
/// gamepad's Start) pauses, on a panel with Resume, Settings and Quit; M switches the sound (kept in the stored
/// settings, and shown for a moment); F11 switches full screen. The settings screen holds the sound and its volume,
/// full screen, v-sync, the frame cap and the keys, all kept in the game's settings file (<see cref="WindowSettings"/>),
/// with the window's size and place. A window minimised out of sight pauses, as a phone game does in the background.
/// </summary>
public sealed class GameWindow : IDisposable, IMenuHost
{
    public const string Title = "TwinRunner";
    public const string MutedKey = WindowSettings.MutedKey;

    /// <summary>Frames a bench run draws before it starts measuring: shaders, caches and the JIT settle.</summary>
    public const int BenchWarmUpFrames = 60;

    private readonly LaunchOptions _options;
    private readonly IGameDefinition _game;
    private readonly TextWriter _output;
    private readonly GameOutput _lines;
    private readonly RaylibAudioOutput _audio;
    private readonly SceneRenderer _renderer;
    private readonly SceneResolution _resolution = new();
    private readonly TextPainter _text;
    private readonly OverlayPainter _overlay;
    private readonly UiPainter _ui;
    private readonly WindowInput _input;
    private readonly GameStart _start;
    private readonly WindowSettings _settings;
    private readonly KeyNames _names = KeyNames.ForThisSystem();
    private readonly PauseMenu _menu;
    private GameHost _host = null!;
    private bool _paused;
    private volatile bool _closeAsked;
    private bool _quitAsked;
    private Vector2? _pausedPressAt;
    private int _pressedRow = -1;
    private Vector2 _lastMouse;
    private int _menuLines;
    private int _stickLean;
    private double _soundShownSince = double.NegativeInfinity;

    // What the player changed this session, kept at the next save: the command line's --mute and --fullscreen are for
    // one session only, and the window's first size and place are not the player's choice until they move it.
    private bool _changed;
    private int _appliedVersion;
    private WindowRect _openedAt;
    private WindowRect _windowed;

    /// <summary>Seconds the sound's state shows after M, the last of them fading.</summary>
    public const double SoundStateSeconds = 1.6;

    /// <summary>A press and release closer than this share of the window's smaller side is a click, not a drag.</summary>
    private const float ClickSlop = 0.02f;

    private GameWindow(LaunchOptions options, GameOutput output, FontAtlases fonts, GameStart start, WindowSettings settings)
    {
        _options = options;
        _settings = settings;
        _input = new WindowInput(settings.Keys);
        _menu = new PauseMenu(settings, _names, this);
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
        _ui = new UiPainter(_text, _renderer.ShapeShader);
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
        // The window's settings are read before the window opens, without opening the settings: the game's host opens
        // them beside the window, and reports and mends a bad file there. A replay keeps to its own recorded settings.
        var settings = options.Replay != null || options.Bench ? new WindowSettings() : WindowSettings.Load(SettingsStore.Peek(options.DataDirectory));
        // Always running: raylib would otherwise wait for the window system's next event while minimised, where
        // neither our own pause nor Ctrl+C could reach the loop; the game pauses itself instead.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | (options.Bench || !settings.VSync ? 0 : ConfigFlags.VSyncHint);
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
        WindowCheck.WindowOpened();
        SetIcon(icon.GetAwaiter().GetResult());
        output.WriteLine($"TwinRunner: drawing with {renderer ?? "an unknown OpenGL renderer"}{(renderer != null && !GraphicsDriver.IsSoftware(renderer) ? ", edges smoothed 4x" : "")}.");
        try
        {
            if (Environment.GetEnvironmentVariable(Program.FaultDrillVariable) == "1")
                throw new InvalidOperationException($"A fault asked for with {Program.FaultDrillVariable}=1, to check the crash report.");
            Raylib.SetExitKey(KeyboardKey.Null);   // Esc pauses; closing is the window's close button
            Raylib.SetWindowMinSize(CommandLine.MinWindowSide, CommandLine.MinWindowSide);
            if (!options.Bench) Place(options, settings);
            if (options.Fullscreen || settings.Fullscreen) EnterFullScreen();
            using var window = new GameWindow(options, lines, fonts, start, settings);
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
    /// Sizes and places the window before its first frame (see <see cref="WindowPlacement"/>): the default size follows
    /// the system's scale and fits the work area; a size given with --window is used as given; a remembered one, where
    /// it was.
    /// </summary>
    private static void Place(LaunchOptions options, WindowSettings settings)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var monitors = new List<WindowRect>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        if (monitors.Count == 0) return;
        var work = WindowPlacement.WorkArea(monitors[Math.Clamp(monitor, 0, monitors.Count - 1)]);
        var remembered = options.WindowSizeGiven ? null : settings.Window;
        int width = remembered?.Width ?? options.Width, height = remembered?.Height ?? options.Height;
        var place = WindowPlacement.Choose(width, height, Raylib.GetWindowScaleDPI().X, isDefault: !options.WindowSizeGiven && remembered == null,
            remembered, work, monitors);
        if (place.Width != Raylib.GetScreenWidth() || place.Height != Raylib.GetScreenHeight()) Raylib.SetWindowSize(place.Width, place.Height);
        Raylib.SetWindowPosition(place.X, place.Y);
        // The window system answers a resize a few frames later; the first frame is laid out at the size it gives.
        for (int frame = 0; frame < 30 && (Raylib.GetScreenWidth() != place.Width || Raylib.GetScreenHeight() != place.Height); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Raylib.EndDrawing();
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
        // Ctrl+C in a terminal or a polite kill closes like the window's close button: the last frame is
        // drawn (and written, with --screenshot) and the process exits normally. Listened for before the window
        // says it is open, so a kill that comes as soon as it is (while the game still starts) is as polite.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, AskToClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, AskToClose);
        _host = Listen(_start.Host);
        StartupTrace.Mark("game host taken");
        // The first level was just built, all of it young: a collection now, before the first frame, moves it out of
        // the youngest generation once, where the first collection in play (the level played ahead at start-up soon
        // asks for one) would copy it in the middle of a frame.
        GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        // The host's reading of the settings is the one that counts: it reports and mends what the first look could not.
        var stored = _options.Replay != null ? _settings : WindowSettings.Load(_host.Settings, _host.Log);
        if (!ReferenceEquals(stored, _settings)) CopyChoices(stored, _settings);
        _input.Bind(_settings.Keys, null);
        using var session = new SessionDriver(_host, _options, _input, _output);
        _audio.Muted = _options.Mute || _settings.Muted;
        _audio.Volume = _settings.Volume / 100f;
        ApplyFrameRate();
        _resolution.Choose(_options.RenderScale ?? _settings.RenderScale);
        _appliedVersion = _menu.Version;
        _openedAt = _windowed = WindowRectNow();
        _output.WriteLine($"TwinRunner: window {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} open, text in {_text.FontDescription}, "
            + $"sound {(_audio.Ready ? "on" : "off (no sound device)")}{(_audio.Muted ? ", muted" : "")}.");
        _output.WriteLine($"TwinRunner: keys: {KeysLine()} ({(_names.FromLayout ? "named as printed on this keyboard" : "named as on a US keyboard")}).");

        // A game no one can see is a game no one plays: minimised, hidden or taken off the screen, it pauses.
        using var sight = WindowSight.Watch();

        int frame = 0;
        bool closing = false;
        var trace = StepTrace.Enabled ? new StepTrace(Console.Error) : null;
        while (true)
        {
            closing |= Raylib.WindowShouldClose() || _closeAsked;
            _input.ReadGamepad();
            HandleWindowKeys();
            HandleGamepad();
            if (!_paused && !sight.CanBeSeen(Raylib.GetTime())) Pause("the window is out of sight");
            if (_paused) HandleMenuMouse();
            ApplyChanges();
            closing |= _quitAsked;
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            _host.SetScreenSize(width, height);
            if (!_paused)
            {
                // A hitch in the window is normal: held to the longest frame here, without a log line.
                float dt = _options.FixedStep ? LaunchOptions.FixedFrameTime : Math.Clamp(Raylib.GetFrameTime(), 0f, _host.Options.MaxFrameTime);
                trace?.BeforeStep(_host);
                session.Step(dt, height);
                trace?.AfterStep(_host, frame + 1);
            }
            if (frame == 0) StartupTrace.Mark("first step");

            bool ending = closing || session.ExitCode != null;
            // A scene loaded at the end of this step ("Next level") has not started: its camera is not fitted,
            // its HUD not laid out nor filled in. The window shows the last frame a moment longer and draws the
            // new scene after its first step, next time round; the next step comes at once, with no frame to wait
            // for. Only a window closing at this very step draws it, to end on a frame (and write its screenshot).
            if (!_host.Scene.ReadyToDraw && !_paused && !ending) continue;

            frame++;   // the frames drawn, which --frames counts
            bool last = ending || (_options.Frames is int n && frame >= n);
            long drawStart = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            DrawFrame(width, height);
            if (frame == 1) StartupTrace.Mark("first frame drawn");
            if (last && _options.ScreenshotPath != null && !WriteScreenshot(_options.ScreenshotPath))
            {
                Raylib.EndDrawing();
                return 1;
            }
            if (_options.ScreenshotEvery is int every && frame % every == 0 && !WriteScreenshot(_options.NumberedScreenshotPath(frame)))
            {
                Raylib.EndDrawing();
                return 1;
            }
            long drawn = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            trace?.Shown(frame, Stopwatch.GetElapsedTime(drawStart, drawn).TotalMilliseconds, Stopwatch.GetElapsedTime(drawn).TotalMilliseconds);
            _resolution.Observe(Raylib.GetFrameTime(), 1f / _settings.TargetFps(DisplayHz));
            if (frame == 1)
            {
                StartupTrace.Mark("first frame shown");
                _output.WriteLine($"TwinRunner: first frame shown {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms after start.");
                StartupTrace.Flush();
            }
            if (last) break;
            if (Raylib.IsWindowMinimized()) Raylib.WaitTime(0.1);   // nothing to see: draw a few frames a second
        }
        KeepChoices();
        trace?.WriteSummary();
        _output.WriteLine($"TwinRunner: closed after {frame} frames.");
        return session.ExitCode ?? 0;
    }

    private static void CopyChoices(WindowSettings from, WindowSettings to)
    {
        to.Muted = from.Muted;
        to.Volume = from.Volume;
        to.Fullscreen = from.Fullscreen;
        to.VSync = from.VSync;
        to.RenderScale = from.RenderScale;
        to.FrameCap = from.FrameCap;
        to.Window = from.Window;
        foreach (var action in KeyBindings.Actions) to.Keys.Bind(action, from.Keys[action]);
    }

    private static WindowRect WindowRectNow()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowRect((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    /// <summary>The bound keys in one line, for the log and the panel: "steer A / D or the arrow keys, pause P or Esc, …".</summary>
    public string KeysLine() => string.Join(", ", _settings.Keys.Lines(_names).Select(l => $"{KeyBindings.Describe(l.Action).ToLowerInvariant()} {l.Keys}"));

    /// <summary>Applies what the settings screen changed, and keeps it.</summary>
    private void ApplyChanges()
    {
        if (_menu.Version == _appliedVersion) return;
        _appliedVersion = _menu.Version;
        _audio.Volume = _settings.Volume / 100f;
        ApplyFrameRate();
        if (_settings.RenderScale != _resolution.Setting) _resolution.Choose(_settings.RenderScale);
        _input.Bind(_settings.Keys, _host.Input);
        Keep();
    }

    private void ApplyFrameRate()
    {
        if (_options.Bench) return;
        if (_settings.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.SetTargetFPS(_settings.TargetFps(DisplayHz));
    }

    /// <summary>Writes the player's choices into the settings file now (a replay's settings are its own and stay in memory).</summary>
    private void Keep()
    {
        _changed = true;
        _settings.WriteTo(_host.Settings);
        _host.Settings.Save();
    }

    /// <summary>At the end: the window's size and place, if the player changed them, and whatever else changed.</summary>
    private void KeepChoices()
    {
        // Asked of the window system only now: where a window stands is a round trip to it.
        if (!IsFullscreen && !Raylib.IsWindowMinimized()) _windowed = WindowRectNow();
        if (_windowed != _openedAt && _options.Replay == null)
        {
            _settings.Window = _windowed;
            _changed = true;
        }
        if (_changed) Keep();
    }

    // ---- What the pause menu reads and switches -----------------------------------------------------------------

    public bool SoundReady => _audio.Ready;
    public bool Muted => _audio.Muted;
    public bool Fullscreen => IsFullscreen;
    public int DisplayHz => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    public void ToggleSound()
    {
        _audio.Muted = !_audio.Muted;
        _settings.Muted = _audio.Muted;
        _soundShownSince = Raylib.GetTime();
        _output.WriteLine(_audio.Muted ? "TwinRunner: sound off." : "TwinRunner: sound on.");
        Keep();
    }

    public void ToggleFullscreen()
    {
        if (!IsFullscreen) _windowed = WindowRectNow();
        Raylib.ToggleBorderlessWindowed();
        _settings.Fullscreen = IsFullscreen;
        _output.WriteLine(IsFullscreen ? "TwinRunner: full screen." : "TwinRunner: in a window.");
        Keep();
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
            if (_paused && _menu.TakeKey(key)) continue;   // the settings screen waits for a key to bind
            switch (_settings.Keys.ActionOf(key))
            {
                case GameAction.Pause:
                    if (_paused) Obey(_menu.Back());
                    else Pause(null);
                    break;
                case GameAction.Mute:
                    ToggleSound();
                    break;
                case GameAction.FullScreen:
                    ToggleFullscreen();
                    break;
                default:
                    if (_paused) MenuKey(key);
                    else _input.Pressed(key);
                    break;
            }
        }
    }

    private void MenuKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Up: _menu.Up(); break;
            case KeyboardKey.Down: _menu.Down(); break;
            case KeyboardKey.Left: _menu.Step(-1); break;
            case KeyboardKey.Right: _menu.Step(1); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space:
                _input.Consume(key);
                Obey(_menu.Activate());
                break;
        }
    }

    /// <summary>Start pauses and goes on; while paused the d-pad or the stick moves the focus, south presses, east goes back.</summary>
    private void HandleGamepad()
    {
        var pad = _input.Gamepad;
        if (pad.WentDown(GamepadButton.Start))
        {
            if (_paused) Resume();
            else Pause(null);
            return;
        }
        int lean = pad.Stick.Y >= UiSystem.StickStep ? 1 : pad.Stick.Y <= -UiSystem.StickStep ? -1 : 0;
        bool stickUp = lean > 0 && _stickLean <= 0, stickDown = lean < 0 && _stickLean >= 0;
        _stickLean = lean;
        if (!_paused) return;
        if (pad.WentDown(GamepadButton.DpadUp) || stickUp) _menu.Up();
        if (pad.WentDown(GamepadButton.DpadDown) || stickDown) _menu.Down();
        if (pad.WentDown(GamepadButton.DpadLeft)) _menu.Step(-1);
        if (pad.WentDown(GamepadButton.DpadRight)) _menu.Step(1);
        if (pad.WentDown(GamepadButton.South))
        {
            pad.Consume(GamepadButton.South);
            Obey(_menu.Activate());
        }
        if (pad.WentDown(GamepadButton.East))
        {
            pad.Consume(GamepadButton.East);
            Obey(_menu.Back());
        }
    }

    private void Obey(MenuCommand command)
    {
        if (command == MenuCommand.Resume) Resume();
        else if (command == MenuCommand.Quit)
        {
            _output.WriteLine("TwinRunner: quitting.");
            _quitAsked = true;
        }
    }

    private void Pause(string? why)
    {
        _paused = true;
        _pausedPressAt = null;
        _pressedRow = -1;
        _menu.Open();
        _output.WriteLine(why == null ? "TwinRunner: paused." : $"TwinRunner: paused ({why}).");
    }

    private void Resume()
    {
        _paused = false;
        _output.WriteLine("TwinRunner: going on.");
    }

    /// <summary>
    /// The mouse on the menu: the row under it takes the focus, and a click on a row presses it. On the pause page a
    /// click beside the card goes on. A drag is not a click, so a finger looking for the card is not taken for one.
    /// </summary>
    private void HandleMenuMouse()
    {
        var at = Raylib.GetMousePosition();
        var layout = OverlayPainter.Layout(_menu, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _menuLines);
        int row = OverlayPainter.RowAt(layout, at);
        if (at != _lastMouse && row >= 0) _menu.Point(row);
        _lastMouse = at;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            _pausedPressAt = at;
            _pressedRow = row;
        }
        if (!Raylib.IsMouseButtonReleased(MouseButton.Left) || _pausedPressAt is not { } pressed) return;
        _pausedPressAt = null;
        float slop = ClickSlop * MathF.Min(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        bool click = Vector2.Distance(pressed, at) <= slop;
        if (!click) return;
        if (row >= 0 && row == _pressedRow)
        {
            _menu.Point(row);
            Obey(_menu.Activate());
        }
        else if (_menu.Current == PauseMenu.Page.Pause && !Raylib.CheckCollisionPointRec(at, layout.Card))
        {
            Resume();
        }
    }

    private void DrawFrame(int width, int height)
    {
        var (sceneWidth, sceneHeight) = _resolution.Begin(width, height);
        _renderer.Draw(_host.Scene, sceneWidth, sceneHeight);
        _resolution.End(width, height);
        _ui.Draw(_host.Scene, height);
        if (_paused)
        {
            var lines = MenuLines();
            _menuLines = lines.Count;
            _overlay.DrawMenu(_menu, width, height, lines);
            return;
        }
        if (_ui.ControlsText is { } hint && !_options.Bench) DrawKeysHint(width, height, hint);
        double shown = Raylib.GetTime() - _soundShownSince;
        if (shown < SoundStateSeconds)
            _overlay.DrawSoundState(width, height, OverlayPainter.SoundState(_audio.Muted), (float)Math.Min(1.0, (SoundStateSeconds - shown) / 0.4),
                _ui.ModalShown ? height : null);   // under a card, on the strip the cards leave free at the bottom
    }

    /// <summary>The lines under the menu's rows: the sound's state and the keys on the pause page, the last change on the settings page.</summary>
    private List<string> MenuLines()
    {
        var lines = new List<string>();
        var keys = _settings.Keys;
        if (_menu.Current == PauseMenu.Page.Pause)
        {
            lines.Add(OverlayPainter.PausedSoundLine(_audio.Muted, _audio.Ready, _names.Of(keys[GameAction.Mute])));
            lines.Add($"Steer: {keys.SteeringText(_names)}, the mouse, or a gamepad");
            lines.Add($"{_names.Of(keys[GameAction.Pause])} or Esc goes on; {_names.Of(keys[GameAction.FullScreen])}: full screen");
        }
        else
        {
            lines.Add(_menu.Message ?? "Enter or click changes a setting; left and right step it; Esc goes back");
        }
        return lines;
    }

    /// <summary>The player's steering keys beside the game's start hint: under its words where there is room, above them otherwise.</summary>
    private void DrawKeysHint(int width, int height, (Rectangle Rect, float Size) hint)
    {
        string line = $"Keys: {_settings.Keys.SteeringText(_names)}; or a gamepad";
        float size = MathF.Min(width, height) * 0.032f;
        float middle = hint.Rect.Y + hint.Rect.Height * 0.5f;
        float below = middle + hint.Size * 0.5f + size * 0.9f;
        float centre = below + size < height ? below : middle - hint.Size * 0.5f - size * 0.9f;
        _overlay.DrawKeysHint(width, height, line, centre);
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
        _resolution.Choose(_options.RenderScale ?? SceneResolution.MaxPercent);
        int frames = _options.Frames ?? LaunchOptions.DefaultBenchFrames;
        var frameMs = new double[frames];
        double stepMs = 0, drawMs = 0, presentMs = 0;
        long drawBytes = 0, frameBytes = 0;
        const float dt = 1f / 60f;

        var cpuBefore = default(ThreadTimes);
        for (int i = -BenchWarmUpFrames; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            if (i == 0) cpuBefore = ThreadTimes.Now();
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
            _resolution.Observe((float)Stopwatch.GetElapsedTime(start, end).TotalSeconds, dt);
            if (i < 0) continue;
            frameMs[i] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            stepMs += Stopwatch.GetElapsedTime(start, stepped).TotalMilliseconds;
            drawMs += Stopwatch.GetElapsedTime(stepped, drawn).TotalMilliseconds;
            presentMs += Stopwatch.GetElapsedTime(drawn, end).TotalMilliseconds;
            drawBytes += afterDraw - beforeDraw;
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var cpuAfter = ThreadTimes.Now();
        var stats = FrameStats.From(frameMs);
        var cpu = cpuAfter.PerFrameSince(cpuBefore, stats.Frames);
        _output.WriteLine(
            $"bench: {stats.Frames} frames at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} (3D at {_resolution.Percent}%{(_resolution.Setting == SceneResolution.Automatic ? ", the game's choice" : "")}), {_renderer.LastInstances} meshes in {_renderer.LastDrawCalls} instanced draws: " +
            $"mean {stats.Mean:F2} ms, p50 {stats.P50:F2} ms, p95 {stats.P95:F2} ms, max {stats.Max:F2} ms");
        double n = Math.Max(1, stats.Frames);
        _output.WriteLine($"bench: of which step {stepMs / n:F2} ms, drawing calls {drawMs / n:F2} ms, finishing and showing the frame {presentMs / n:F2} ms");
        if (cpu.Available) _output.WriteLine(cpu.BenchLine);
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
        _resolution.Dispose();
    }
}
