using System.Collections.Immutable;
using Raylib_cs;

namespace TwinRunner.Desktop;

/// <summary>What the pause menu asks the window to do after a player's input.</summary>
public enum MenuCommand { None, Resume, Quit }

/// <summary>What the pause menu reads from the window and asks of it: the states that keys outside the menu switch too.</summary>
public interface IMenuHost
{
    /// <summary>A sound device was found.</summary>
    bool SoundReady { get; }

    /// <summary>The sound is off now (M, the settings, or --mute for the session).</summary>
    bool Muted { get; }

    void ToggleSound();

    bool Fullscreen { get; }

    void ToggleFullscreen();

    /// <summary>The display's refresh rate in Hz; 0 when it does not say.</summary>
    int DisplayHz { get; }
}

/// <summary>
/// The pause panel and the settings screen behind it, as state only (the window draws it and feeds it the player's
/// input), so that every path through it can be tested without a window. The pause page holds Resume, Settings and
/// Quit; the settings page holds the sound, its volume, full screen, v-sync, the frame cap, the 3D resolution, one row per bindable key,
/// and Back. One row has the focus: up and down (and, on the pause page, whose buttons stand side by side, left and right) move it, left and right change its value, activating it (Enter, a
/// click, the gamepad's south button) switches or steps it, or starts waiting for the key to bind. Back (Esc, the
/// gamepad's east button) goes up a page, or resumes from the pause page. The sound and full screen are switched
/// through the window, which M and F11 switch as well; every other change goes straight into <see cref="Settings"/>,
/// which the window applies and stores when <see cref="Version"/> moves.
/// </summary>
public sealed class PauseMenu(WindowSettings settings, KeyNames names, IMenuHost host)
{
    public enum Page { Pause, Settings }

    public enum Item { Resume, OpenSettings, Quit, Sound, Volume, Fullscreen, VSync, FrameCap, RenderScale, Key, Back }

    /// <summary>One row of the page: what it does, the action for a key row, its label and its value ("" for a button).</summary>
    public readonly record struct Row(Item Item, GameAction? Action, string Label, string Value);

    public const string ResumeLabel = "Resume";
    public const string SettingsLabel = "Settings";
    public const string QuitLabel = "Quit";
    public const string BackLabel = "Back";

    public WindowSettings Settings { get; } = settings;
    public KeyNames Names { get; } = names;
    public Page Current { get; private set; }
    public int Focus { get; private set; }

    /// <summary>The action whose key is being waited for; null when no key is.</summary>
    public GameAction? Capturing { get; private set; }

    /// <summary>A line of feedback on the last change (a key bound or refused); null when there is none to show.</summary>
    public string? Message { get; private set; }

    /// <summary>Bumped at every change to <see cref="Settings"/>: the window applies and stores them when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Back to the pause page, Resume in focus: the menu as it opens.</summary>
    public void Open()
    {
        Current = Page.Pause;
        Focus = 0;
        Capturing = null;
        Message = null;
    }

    public IReadOnlyList<Row> Rows => Current == Page.Pause ? PauseRows : SettingsRows();

    private static readonly Row[] PauseRows =
    [
        new(Item.Resume, null, ResumeLabel, ""),
        new(Item.OpenSettings, null, SettingsLabel, ""),
        new(Item.Quit, null, QuitLabel, ""),
    ];

    private List<Row> SettingsRows()
    {
        var rows = new List<Row>
        {
            new(Item.Sound, null, "Sound", SoundValue),
            new(Item.Volume, null, "Volume", $"{Settings.Volume}%"),
            new(Item.Fullscreen, null, "Full screen", host.Fullscreen ? "On" : "Off"),
            new(Item.VSync, null, "V-sync", Settings.VSync ? "On" : "Off"),
            new(Item.FrameCap, null, "Frame cap", WindowSettings.FrameCapText(Settings.FrameCap, host.DisplayHz)),
            new(Item.RenderScale, null, "3D resolution", Settings.RenderScale == SceneResolution.Automatic ? "Auto" : $"{Settings.RenderScale}%"),
        };
        foreach (var action in KeyBindings.Actions)
            rows.Add(new Row(Item.Key, action, KeyBindings.Describe(action), Capturing == action ? "press a key..." : Names.Of(Settings.Keys[action])));
        rows.Add(new Row(Item.Back, null, BackLabel, ""));
        return rows;
    }

    /// <summary>The 3D resolutions a player steps through: the game's choice, then every share it draws, up to every pixel.</summary>
    public static readonly ImmutableArray<int> RenderScales = BuildRenderScales();

    private static ImmutableArray<int> BuildRenderScales()
    {
        var scales = ImmutableArray.CreateBuilder<int>();
        scales.Add(SceneResolution.Automatic);
        for (int p = SceneResolution.MinPercent; p <= SceneResolution.MaxPercent; p += SceneResolution.Step) scales.Add(p);
        return scales.ToImmutable();
    }

    /// <summary>The sound row's value: on or off, and that there is no device to hear it on where there is none.</summary>
    public string SoundValue => (host.Muted ? "Off" : "On") + (host.SoundReady ? "" : " (no sound device)");

    public void Up() => Move(-1);
    public void Down() => Move(1);

    private void Move(int by)
    {
        if (Capturing != null) return;
        Focus = Math.Clamp(Focus + by, 0, Rows.Count - 1);
    }

    /// <summary>The pointer is over row <paramref name="row"/>: it takes the focus, as a hovered button lights up.</summary>
    public void Point(int row)
    {
        if (Capturing == null && row >= 0 && row < Rows.Count) Focus = row;
    }

    /// <summary>Left steps the focused row's value back, right steps it on; a row without steps ignores them.</summary>
    public void Step(int direction)
    {
        if (Capturing != null) return;
        if (Current == Page.Pause)
        {
            Move(direction);   // the pause panel's buttons stand side by side
            return;
        }
        var row = Rows[Focus];
        switch (row.Item)
        {
            case Item.Volume:
                Change(() => Settings.Volume = Math.Clamp(Settings.Volume + direction * WindowSettings.VolumeStep, 0, 100));
                break;
            case Item.FrameCap:
                int at = Math.Max(0, WindowSettings.FrameCaps.IndexOf(Settings.FrameCap));
                int next = (at + direction + WindowSettings.FrameCaps.Length) % WindowSettings.FrameCaps.Length;
                Change(() => Settings.FrameCap = WindowSettings.FrameCaps[next]);
                break;
            case Item.RenderScale:
                int scaleAt = Math.Max(0, RenderScales.IndexOf(Settings.RenderScale));
                int scaleNext = (scaleAt + direction + RenderScales.Length) % RenderScales.Length;
                Change(() => Settings.RenderScale = RenderScales[scaleNext]);
                break;
            case Item.Sound or Item.Fullscreen or Item.VSync:
                Activate();
                break;
        }
    }

    /// <summary>Presses the focused row (Enter, a click, the gamepad's south button).</summary>
    public MenuCommand Activate()
    {
        if (Capturing != null) return MenuCommand.None;
        var row = Rows[Focus];
        Message = null;
        switch (row.Item)
        {
            case Item.Resume: return MenuCommand.Resume;
            case Item.Quit: return MenuCommand.Quit;
            case Item.OpenSettings:
                Current = Page.Settings;
                Focus = 0;
                break;
            case Item.Back:
                Back();
                break;
            case Item.Sound: host.ToggleSound(); break;
            case Item.Fullscreen: host.ToggleFullscreen(); break;
            case Item.VSync: Change(() => Settings.VSync = !Settings.VSync); break;
            case Item.Volume: Change(() => Settings.Volume = Settings.Volume >= 100 ? 0 : Math.Min(100, Settings.Volume + WindowSettings.VolumeStep)); break;
            case Item.FrameCap or Item.RenderScale: Step(1); break;
            case Item.Key:
                Capturing = row.Action;
                Message = $"Press the key for {KeyBindings.Describe(row.Action!.Value).ToLowerInvariant()}; Esc keeps {Names.Of(Settings.Keys[row.Action.Value])}.";
                break;
        }
        return MenuCommand.None;
    }

    /// <summary>Esc or the gamepad's east button: stops waiting for a key, goes back to the pause page, or resumes from it.</summary>
    public MenuCommand Back()
    {
        if (Capturing is { } action)
        {
            Capturing = null;
            Message = $"{KeyBindings.Describe(action)} stays on {Names.Of(Settings.Keys[action])}.";
            return MenuCommand.None;
        }
        if (Current == Page.Pause) return MenuCommand.Resume;
        Current = Page.Pause;
        Focus = Array.FindIndex(PauseRows, r => r.Item == Item.OpenSettings);
        Message = null;
        return MenuCommand.None;
    }

    /// <summary>
    /// A key came while the menu waits for one: it is bound (an action that had it takes the old key) or refused with
    /// the reason. Esc cancels. True when the key was taken by the wait.
    /// </summary>
    public bool TakeKey(KeyboardKey key)
    {
        if (Capturing is not { } action) return false;
        if (key == KeyboardKey.Escape)
        {
            Back();
            return true;
        }
        if (KeyBindings.Refusal(key) is { } why)
        {
            Message = $"{Names.Of(key)} cannot be bound: {why}. Press another key, or Esc.";
            return true;
        }
        var swapped = Settings.Keys.ActionOf(key);
        var old = Settings.Keys[action];
        Change(() => Settings.Keys.Bind(action, key));
        Capturing = null;
        Message = swapped is { } other && other != action
            ? $"{KeyBindings.Describe(action)} is now {Names.Of(key)}; {KeyBindings.Describe(other).ToLowerInvariant()} moved to {Names.Of(old)}."
            : $"{KeyBindings.Describe(action)} is now {Names.Of(key)}.";
        return true;
    }

    private void Change(Action change)
    {
        change();
        Version++;
    }
}
