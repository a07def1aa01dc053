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

    public bool Bench { get; init; }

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
