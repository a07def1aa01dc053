namespace TwinRunner.Desktop;

/// <summary>How the player asked the game to start, after the command line was checked.</summary>
public sealed record LaunchOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>Frames drawn by <c>--bench</c> when <c>--frames</c> does not say.</summary>
    public const int DefaultBenchFrames = 600;

    public int? Seed { get; init; }

    /// <summary>The scene to start in; null starts in the game's first scene.</summary>
    public string? Scene { get; init; }
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The size was asked for with --window, not left at the default.</summary>
    public bool WindowSizeGiven { get; init; }
    public bool Fullscreen { get; init; }

    /// <summary>The folder of the stored settings, used exactly as given.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Sound off for this session; the stored preference is left as it is.</summary>
    public bool Mute { get; init; }

    /// <summary>Run this many frames, then exit; null runs until the window is closed.</summary>
    public int? Frames { get; init; }

    /// <summary>Full path of a PNG written from the last frame drawn.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Also write a numbered PNG beside <see cref="ScreenshotPath"/> every this many frames; null writes only the last.</summary>
    public int? ScreenshotEvery { get; init; }

    /// <summary>The file of the screenshot taken every few frames at <paramref name="frame"/>: the last one's name with the frame's number added.</summary>
    public string NumberedScreenshotPath(int frame)
    {
        var path = ScreenshotPath ?? throw new InvalidOperationException("No screenshot file was asked for.");
        return Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{frame:D4}{Path.GetExtension(path)}");
    }

    /// <summary>Every frame steps the game by <see cref="FixedFrameTime"/>, not by the time the window took.</summary>
    public bool FixedStep { get; init; }
    public const float FixedFrameTime = 1f / 60f;

    public bool Bench { get; init; }

    /// <summary>The share of the resolution the 3D scene is drawn at for this session (see <see cref="SceneResolution"/>); null keeps the settings' choice.</summary>
    public int? RenderScale { get; init; }

    /// <summary>The game plays itself until real input comes.</summary>
    public bool Autopilot { get; init; }

    /// <summary>Full path of the replay file the session is recorded into.</summary>
    public string? RecordPath { get; init; }

    /// <summary>Full path of the replay file to play back.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>The game's log lines are printed on the terminal as well as written to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The replay read from <see cref="ReplayPath"/>, once it was read and found sound.</summary>
    public TwinRunner.Engine.Replay? Replay { get; init; }
}
