using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// Owns a scene, the clock, input, physics and the stored settings, and runs one frame per
/// <see cref="Step"/>. The same host runs tests, tools, benchmarks and the window.
/// </summary>
public sealed class GameHost : IDisposable
{
    /// <summary>At most this many fixed physics steps run in one frame; time owed beyond them is dropped.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    /// <summary>
    /// The longest frame the game runs unless its options say otherwise: as long as the physics steps of one
    /// frame. A longer frame time is run as this (and logged once), since a frame update that moves things
    /// further than the physics followed would carry them through obstacles and the finish line untouched.
    /// </summary>
    public const float DefaultMaxFrameTime = 0.1f;

    private readonly SceneRegistry _scenes = new();
    private readonly IInputSource _inputSource;
    private double _physicsOwed;
    private string? _requestedScene;
    private long _nextCreationId = 1;

    private bool _longFrameReported;

    private GameHost(GameOptions options, IAudioOutput audio)
    {
        CheckDataDirectory(options.DataDirectory);
        if (!(options.MaxFrameTime > 0f) || float.IsInfinity(options.MaxFrameTime))
            throw new ArgumentOutOfRangeException(nameof(options), options.MaxFrameTime, "GameOptions.MaxFrameTime is a positive number of seconds.");
        Options = options;
        Audio = audio;
        Screen = new ScreenSize(options.ScreenWidth, options.ScreenHeight);
        Random = new GameRandom(options.Seed ?? Environment.TickCount);
        Settings = SettingsStore.Open(options.DataDirectory, Log);
        _inputSource = Input;
        options.Services.CopyTo(Services);

        try
        {
            var game = options.Game ?? GameDiscovery.FromEntryAssembly();
            game.Configure(this, _scenes);
            string start = options.StartScene ?? game.FirstScene;
            // The start scene may come from the command line: a name the game does not have is a setup error, said plainly.
            if (!_scenes.Contains(start))
                throw new SceneSetupException($"there is no scene \"{start}\"; the game has {string.Join(", ", _scenes.Names)}.");
            Scene = BuildScene(start);
        }
        catch
        {
            // A host that could not be built was never anyone's to dispose: it counts as disposed, so that
            // what the game claimed for it (its one session) is free again.
            IsDisposed = true;
            Settings.Dispose();
            throw;
        }
    }

    /// <summary>A host with scripted input, no sound and settings in <see cref="GameOptions.DataDirectory"/> (memory when null).</summary>
    public static GameHost Headless(GameOptions? options = null)
    {
        options ??= new GameOptions();
        return new GameHost(options, options.Audio ?? new NullAudioOutput());
    }

    /// <summary>A host for the window: input comes through <see cref="Input"/>, sound goes to <paramref name="audio"/>.</summary>
    public static GameHost Create(GameOptions options, IAudioOutput audio) => new(options, audio);

    public GameOptions Options { get; }
    public Scene Scene { get; private set; }
    public ScriptedInput Input { get; } = new();
    public InputFrame Frame { get; } = new();
    public GameClock Clock { get; } = new();
    public GameLog Log { get; } = new();
    public GameRandom Random { get; }
    public SettingsStore Settings { get; }
    public ScreenSize Screen { get; }
    public IAudioOutput Audio { get; }
    public ServiceRegistry Services { get; } = new();

    /// <summary>
    /// Raised before the host runs game code: at the top of every frame and before its scene is unloaded at
    /// <see cref="Dispose"/>. A game that keeps state outside its hosts (class-level fields) puts this host's in place.
    /// </summary>
    public event Action<GameHost>? Entering;

    /// <summary>Fired after a scene has loaded and every object in it woke and was enabled.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    /// <summary>
    /// Asks for a scene to replace the current one at the end of this frame. Until the next frame has run on it,
    /// the new scene is not <see cref="Scene.ReadyToDraw"/>.
    /// </summary>
    public void LoadScene(string name)
    {
        _scenes.Get(name);   // an unknown name fails here, where it was asked for
        _requestedScene = name;
    }

    /// <summary>The window tells the engine the size it draws at; it may change at any frame.</summary>
    public void SetScreenSize(int width, int height) => Screen.Set(width, height);

    /// <summary>
    /// One frame: input, fixed physics steps, starts, frame updates, late updates, due delayed calls, animation,
    /// navigation and particles, due destructions, then a requested scene load.
    /// </summary>
    public void Step(float dt)
    {
        Entering?.Invoke(this);
        if (!(dt >= 0f) || float.IsInfinity(dt)) throw new ArgumentOutOfRangeException(nameof(dt), dt, "A frame lasts zero seconds or more.");
        if (dt > Options.MaxFrameTime)
        {
            if (!_longFrameReported)
                Log.Notice($"Frame: a frame time of {dt:0.###} s is longer than the {Options.MaxFrameTime} s one frame can take; such frames run as {Options.MaxFrameTime} s.");
            _longFrameReported = true;
            dt = Options.MaxFrameTime;
        }
        Clock.FrameCount++;
        Clock.TimeExact += dt;

        // 1. Input.
        _inputSource.Poll(Frame);

        // 2. Physics: the callbacks read the fixed step as their frame time.
        _physicsOwed += dt;
        int steps = 0;
        // Frame times come as floats, so frames that make a whole number of steps add up to a hair less:
        // without the tolerance the last of those steps slips to the next frame.
        while (_physicsOwed >= GameClock.FixedStep - 1e-7 && steps < MaxPhysicsStepsPerFrame)
        {
            _physicsOwed -= GameClock.FixedStep;
            steps++;
            Clock.DeltaTime = GameClock.FixedStep;
            Scene.RunPhysicsStepCallbacks();
            Scene.Physics.Step(GameClock.FixedStep);
        }
        if (_physicsOwed >= GameClock.FixedStep) _physicsOwed %= GameClock.FixedStep;
        if (_physicsOwed < 0) _physicsOwed = 0;
        Clock.DeltaTime = dt;

        // 3. Starts, 4. frame updates then late updates, 5. delayed calls, 6. systems.
        Scene.RunStarts();
        Scene.Ui.Update();
        Scene.RunUpdates();
        Scene.RunLateUpdates();
        Scene.ScheduledCalls.RunDue();
        Scene.AdvanceSystems(dt);

        // 7. Destructions, then a requested load.
        Scene.RunDueDestructions();
        Scene.FramesRun++;
        if (_requestedScene != null)
        {
            var name = _requestedScene;
            _requestedScene = null;
            Scene.Unload();
            Scene = BuildScene(name);
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Run(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    internal long NextCreationId() => _nextCreationId++;

    // Every data file is named inside this folder: one that is not a path would fail later, in whichever writer came first.
    private static void CheckDataDirectory(string? directory)
    {
        if (directory is null) return;
        string problem;
        if (directory.Length == 0) problem = "it is empty (null keeps the data in memory)";
        else if (directory.Contains('\0')) problem = "it holds a NUL character";
        else
        {
            try
            {
                _ = Path.GetFullPath(directory);
                return;
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                problem = e.Message;
            }
        }
        throw new ArgumentException($"The data folder \"{directory.Replace("\0", "\\0")}\" is not a usable path: {problem}.", nameof(GameOptions.DataDirectory));
    }

    private Scene BuildScene(string name)
    {
        var build = _scenes.Get(name);
        var scene = new Scene(this, name);
        Scene = scene;
        scene.BeginBuild();
        build(scene);
        scene.EndBuild();
        SceneLoaded?.Invoke(scene, SceneLoadMode.Single);
        return scene;
    }

    /// <summary>The host was disposed (or never finished building): its session is over.</summary>
    public bool IsDisposed { get; private set; }

    public void Dispose()
    {
        if (IsDisposed) return;
        Entering?.Invoke(this);
        IsDisposed = true;
        Scene.Unload();
        Settings.Dispose();
    }
}
