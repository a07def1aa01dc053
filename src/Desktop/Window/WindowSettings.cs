using System.Collections.Immutable;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// The player's choices for the window, kept in the game's settings file beside its progress ("Level", "Coins"), each
/// under a key of its own: sound on or off ("Muted", as it always was) and its volume, full screen, v-sync, the frame
/// cap, the window's size and place, and the keys. A key missing from the file (a file from before these settings)
/// gives the default; a value out of range is held to it, with a line in the log.
/// </summary>
public sealed class WindowSettings
{
    public const string MutedKey = "Muted";
    public const string VolumeKey = "Volume";
    public const string FullscreenKey = "Fullscreen";
    public const string VSyncKey = "VSync";
    public const string FrameCapKey = "FrameCap";
    /// <summary>The share of the window's resolution the 3D pass is drawn at, in percent (100 by default); 0 leaves it to the game (<see cref="SceneResolution"/>).</summary>
    public const string RenderScaleKey = "RenderScale";
    public const string WindowXKey = "WindowX";
    public const string WindowYKey = "WindowY";
    public const string WindowWidthKey = "WindowWidth";
    public const string WindowHeightKey = "WindowHeight";

    /// <summary>The frame caps a player picks from; <see cref="DisplayRate"/> follows the screen's own refresh rate.</summary>
    public static readonly ImmutableArray<int> FrameCaps = [60, 120, 144, DisplayRate];

    /// <summary>The frame cap that follows the display's refresh rate.</summary>
    public const int DisplayRate = 0;

    public bool Muted { get; set; }

    /// <summary>Percent, 0 to 100, in steps of <see cref="VolumeStep"/> from the settings screen.</summary>
    public int Volume { get; set; } = 100;

    public const int VolumeStep = 10;

    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;

    /// <summary>Frames a second at most: one of <see cref="FrameCaps"/>.</summary>
    public int FrameCap { get; set; } = DisplayRate;

    /// <summary>The window's place and size when it is not full screen, in screen pixels; null until the player moved or sized it.</summary>
    public WindowRect? Window { get; set; }

    /// <summary>
    /// A share from <see cref="SceneResolution.MinPercent"/> to <see cref="SceneResolution.MaxPercent"/> (the default: every
    /// pixel, as the game always drew), or <see cref="SceneResolution.Automatic"/>: lowered while frames miss their time.
    /// </summary>
    public int RenderScale { get; set; } = SceneResolution.MaxPercent;

    public KeyBindings Keys { get; set; } = new();

    /// <summary>A copy, to compare what changed.</summary>
    public WindowSettings Copy()
    {
        var copy = (WindowSettings)MemberwiseClone();
        copy.Keys = new KeyBindings();
        foreach (var action in KeyBindings.Actions) copy.Keys.Bind(action, Keys[action]);
        return copy;
    }

    /// <summary>The choices in the game's settings, out-of-range values held (and logged) by the store itself.</summary>
    public static WindowSettings Load(SettingsStore store, GameLog? log = null)
    {
        var settings = new WindowSettings
        {
            Muted = store.GetInt(MutedKey, 0) != 0,
            Volume = store.GetInt(VolumeKey, 100, 0, 100),
            Fullscreen = store.GetInt(FullscreenKey, 0, 0, 1) != 0,
            VSync = store.GetInt(VSyncKey, 1, 0, 1) != 0,
            Keys = KeyBindings.From(store, log),
        };
        int scale = store.GetInt(RenderScaleKey, SceneResolution.MaxPercent);
        if (scale == SceneResolution.Automatic || scale is >= SceneResolution.MinPercent and <= SceneResolution.MaxPercent) settings.RenderScale = scale;
        else log?.Write($"Settings: \"{RenderScaleKey}\" is {scale}, not 0 (the game's choice) nor {SceneResolution.MinPercent} to {SceneResolution.MaxPercent} percent; drawing every pixel.");
        int cap = store.GetInt(FrameCapKey, DisplayRate);
        if (FrameCaps.IndexOf(cap) >= 0) settings.FrameCap = cap;
        else log?.Notice($"Settings: \"{FrameCapKey}\" is {cap}, not one of 60, 120, 144 or 0 (the display's rate); using the display's rate.");
        if (store.HasKey(WindowWidthKey) && store.HasKey(WindowHeightKey) && store.HasKey(WindowXKey) && store.HasKey(WindowYKey))
        {
            settings.Window = new WindowRect(
                store.GetInt(WindowXKey, 0, -MaxPlace, MaxPlace),
                store.GetInt(WindowYKey, 0, -MaxPlace, MaxPlace),
                store.GetInt(WindowWidthKey, LaunchOptions.DefaultWidth, CommandLine.MinWindowSide, CommandLine.MaxWindowSide),
                store.GetInt(WindowHeightKey, LaunchOptions.DefaultHeight, CommandLine.MinWindowSide, CommandLine.MaxWindowSide));
        }
        return settings;
    }

    /// <summary>The choices in a settings file read without opening it (<see cref="SettingsStore.Peek"/>): before the window opens.</summary>
    public static WindowSettings Load(IReadOnlyDictionary<string, int> values)
    {
        var store = SettingsStore.Open(null, new GameLog());
        foreach (var (key, value) in values) store.SetInt(key, value);
        return Load(store);
    }

    /// <summary>How far from the first monitor's corner a remembered window may stand.</summary>
    private const int MaxPlace = 4 * CommandLine.MaxWindowSide;

    /// <summary>Puts every choice in the store (the caller saves it); the progress and anything else in it is left alone.</summary>
    public void WriteTo(SettingsStore store)
    {
        store.SetInt(MutedKey, Muted ? 1 : 0);
        store.SetInt(VolumeKey, Volume);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
        store.SetInt(VSyncKey, VSync ? 1 : 0);
        store.SetInt(FrameCapKey, FrameCap);
        store.SetInt(RenderScaleKey, RenderScale);
        if (Window is { } w)
        {
            store.SetInt(WindowXKey, w.X);
            store.SetInt(WindowYKey, w.Y);
            store.SetInt(WindowWidthKey, w.Width);
            store.SetInt(WindowHeightKey, w.Height);
        }
        Keys.WriteTo(store);
    }

    /// <summary>How the frame cap reads: "60 fps", or "display (144 Hz)".</summary>
    public static string FrameCapText(int cap, int displayHz) =>
        cap == DisplayRate ? (displayHz > 0 ? $"Display ({displayHz} Hz)" : "Display rate") : $"{cap} fps";

    /// <summary>The frames a second the window aims at: the cap, or the display's rate (60 where the display does not say).</summary>
    public int TargetFps(int displayHz) => FrameCap != DisplayRate ? FrameCap : displayHz > 0 ? displayHz : 60;
}

/// <summary>A window's place (its top-left corner) and size, in screen pixels.</summary>
public readonly record struct WindowRect(int X, int Y, int Width, int Height);
