/*
 * Tests the window's side of the game without opening a window: the pause menu and its layout, the
 * choice of the window's place, and the translation of gamepad state into engine input. The menu
 * tests call the menu as key presses and the pointer would, then read its rows, the settings
 * object and a small in-memory host. The placement tests compare rectangles worked out from screen
 * sizes. The gamepad tests run a headless game host and record the events that reach its input.
 */
using Raylib_cs;

namespace TwinRunner.Desktop.Tests;

/// <summary>The pause panel and the settings screen, driven as the window drives them, without a window.</summary>
public sealed class PauseMenuTests
{
    /// <summary>
    /// Holds the window's state in plain properties, so a test can set what the menu shows and read
    /// back what the menu switched.
    /// </summary>
    private sealed class Window : IMenuHost
    {
        public bool SoundReady { get; set; } = true;
        public bool Muted { get; set; }
        public bool Fullscreen { get; set; }
        /// <summary>
        /// The "Display (144 Hz)" text of the frame cap row takes its number from here.
        /// </summary>
        public int DisplayHz { get; set; } = 144;
        public void ToggleSound() => Muted = !Muted;
        public void ToggleFullscreen() => Fullscreen = !Fullscreen;
    }

    private readonly Window _window = new();
    private readonly WindowSettings _settings = new();
    private readonly PauseMenu _menu;

    public PauseMenuTests()
    {
        // The menu shares these two objects with the test: a change made through a row shows in
        // _settings or _window at once. Each test starts on the pause panel with its first row in
        // focus, so one Down and an Activate lead to the settings.
        _menu = new PauseMenu(_settings, KeyNames.UsLayout, _window);
        _menu.Open();
    }

    /// <summary>
    /// Rows is read anew on each call, so the value is the current one; Single fails the test if
    /// the label is missing or appears twice.
    /// </summary>
    private string Value(string label) => _menu.Rows.Single(r => r.Label == label).Value;

    /// <summary>
    /// Goes to the row by its index, as the pointer does, so tests need not count Down presses and
    /// still work when rows are reordered.
    /// </summary>
    private void FocusOn(string label) => _menu.Point(_menu.Rows.ToList().FindIndex(r => r.Label == label));

    [Fact]
    public void The_pause_panel_resumes_opens_the_settings_and_quits_and_back_returns_to_it()
    {
        Assert.Equal([PauseMenu.ResumeLabel, PauseMenu.SettingsLabel, PauseMenu.QuitLabel], _menu.Rows.Select(r => r.Label));
        Assert.Equal(MenuCommand.Resume, _menu.Activate());

        _menu.Down();
        Assert.Equal(MenuCommand.None, _menu.Activate());
        Assert.Equal(PauseMenu.Page.Settings, _menu.Current);
        Assert.Equal(MenuCommand.None, _menu.Back());
        Assert.Equal((PauseMenu.Page.Pause, 1), (_menu.Current, _menu.Focus));   // back on Settings, where the player left
        // The focus goes from 1 to 2, the last of the three rows, and the second Down leaves it
        // there.
        _menu.Down();
        _menu.Down();   // past the last row: it stays there
        Assert.Equal(MenuCommand.Quit, _menu.Activate());
        Assert.Equal(MenuCommand.Resume, _menu.Back());   // Esc on the pause panel goes on
    }

    [Theory]
    // device found, muted, the sound line on the pause panel, the sound row's value in the settings
    [InlineData(true, false, "Sound on (M)", "On")]
    [InlineData(true, true, "Sound off (M)", "Off")]
    [InlineData(false, false, "Sound on (M) - no sound device", "On (no sound device)")]
    [InlineData(false, true, "Sound off (M) - no sound device", "Off (no sound device)")]
    public void The_sound_says_its_state_and_says_there_is_no_device_only_where_there_is_none(bool ready, bool muted, string pausedLine, string row)
    {
        // Set after the constructor has opened the menu, so the rows must follow the window's
        // present state and not a copy taken when it opened.
        _window.SoundReady = ready;
        _window.Muted = muted;
        _menu.Down();
        _menu.Activate();

        Assert.Equal(pausedLine, OverlayPainter.PausedSoundLine(muted, ready));
        Assert.Equal(row, Value("Sound"));
        // M (or the row) switches it, and what is shown follows, with a device or without.
        FocusOn("Sound");
        _menu.Activate();
        // The row must work through the host's switch: the window's own state is what has changed.
        Assert.Equal(!muted, _window.Muted);
        Assert.StartsWith(muted ? "On" : "Off", Value("Sound"));
        Assert.NotEqual(pausedLine, OverlayPainter.PausedSoundLine(!muted, ready));
    }

    [Fact]
    public void Left_and_right_step_the_volume_within_its_range_and_the_frame_cap_round_its_choices()
    {
        _menu.Down();
        _menu.Activate();
        FocusOn("Volume");
        // Taken before the first change, to be compared once the volume has moved.
        int version = _menu.Version;
        _menu.Step(1);
        Assert.Equal("100%", Value("Volume"));
        // Ten steps of 10% take the volume from 100% to 0; the two left over must stop there
        // instead of wrapping or going negative.
        for (int i = 0; i < 12; i++) _menu.Step(-1);
        Assert.Equal(0, _settings.Volume);
        _menu.Step(1);
        Assert.Equal("10%", Value("Volume"));
        Assert.True(_menu.Version > version, "every change is told to the window");

        FocusOn("Frame cap");
        Assert.Equal("Display (144 Hz)", Value("Frame cap"));
        var seen = new List<string>();
        // The cap has four choices, so four steps from "Display" pass each one and come back to
        // it. The step back afterwards wraps the other way, to 144. That fixed cap is a separate
        // choice from the display's rate, even when both are 144.
        for (int i = 0; i < 4; i++)
        {
            _menu.Step(1);
            seen.Add(Value("Frame cap"));
        }
        Assert.Equal(["60 fps", "120 fps", "144 fps", "Display (144 Hz)"], seen);
        _menu.Step(-1);
        Assert.Equal(144, _settings.FrameCap);

        FocusOn("3D resolution");
        Assert.Equal("100%", Value("3D resolution"));
        // The choices wrap here too: 100% is followed by Auto and then 50%, and two steps back
        // return through Auto to 100%.
        _menu.Step(1);
        Assert.Equal(("Auto", SceneResolution.Automatic), (Value("3D resolution"), _settings.RenderScale));
        _menu.Step(1);
        Assert.Equal("50%", Value("3D resolution"));
        _menu.Step(-1);
        _menu.Step(-1);
        Assert.Equal(100, _settings.RenderScale);

        FocusOn("V-sync");
        _menu.Activate();
        Assert.False(_settings.VSync);
        FocusOn("Full screen");
        // A step switches an on/off row just as Activate does. Full screen is changed on the
        // window, whereas v-sync is changed in the settings.
        _menu.Step(1);
        Assert.True(_window.Fullscreen);
        Assert.Equal("On", Value("Full screen"));
    }

    [Fact]
    public void A_key_row_waits_for_a_key_binds_it_refuses_keys_with_work_of_their_own_and_Esc_keeps_the_old_one()
    {
        _menu.Down();
        _menu.Activate();
        FocusOn("Steer left");
        // The result tells the caller whether the menu used the key; on false the caller still has
        // to act on it.
        Assert.False(_menu.TakeKey(KeyboardKey.J));   // not waiting yet: the key is the window's

        _menu.Activate();
        Assert.Equal(GameAction.SteerLeft, _menu.Capturing);
        _menu.Down();   // the arrows do not move away while it waits
        Assert.Equal("Steer left", _menu.Rows[_menu.Focus].Label);
        // A refused key counts as used, so Enter does not also activate the row, and the wait goes
        // on until a usable key or Esc arrives.
        Assert.True(_menu.TakeKey(KeyboardKey.Enter));
        Assert.Equal(GameAction.SteerLeft, _menu.Capturing);
        Assert.Contains("cannot be bound", _menu.Message);
        Assert.True(_menu.TakeKey(KeyboardKey.J));
        Assert.Null(_menu.Capturing);
        Assert.Equal(KeyboardKey.J, _settings.Keys[GameAction.SteerLeft]);
        Assert.Equal("J", Value("Steer left"));
        Assert.Equal("Steer left is now J.", _menu.Message);

        // A key another action holds: they swap.
        FocusOn("Sound on/off");
        _menu.Activate();
        // D belongs to steer right and M to the sound. After the swap each action still has one
        // key, and no key serves two actions.
        _menu.TakeKey(KeyboardKey.D);
        Assert.Equal((KeyboardKey.D, KeyboardKey.M), (_settings.Keys[GameAction.Mute], _settings.Keys[GameAction.SteerRight]));
        Assert.Equal("Sound on/off is now D; steer right moved to M.", _menu.Message);

        FocusOn("Pause");
        _menu.Activate();
        Assert.True(_menu.TakeKey(KeyboardKey.Escape));
        Assert.Null(_menu.Capturing);
        Assert.Equal(KeyboardKey.P, _settings.Keys[GameAction.Pause]);
        Assert.Equal(PauseMenu.Page.Settings, _menu.Current);   // Esc ended the wait, not the page
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1024, 600)]
    [InlineData(1600, 400)]
    [InlineData(160, 160)]
    public void Both_pages_fit_the_window_with_rows_apart_and_a_point_finds_its_row(int width, int height)
    {
        // False stands for the pause panel, true for the settings page.
        foreach (var page in new[] { false, true })
        {
            _menu.Open();
            if (page)
            {
                _menu.Down();
                _menu.Activate();
            }
            var layout = OverlayPainter.Layout(_menu, width, height, extraLines: 3);
            Assert.InRange(layout.Card.X, 0, width);
            Assert.InRange(layout.Card.Y, 0, height);
            // The height is allowed half a pixel over the window, for rounding in the float
            // layout; the width is allowed none.
            Assert.True(layout.Card.X + layout.Card.Width <= width && layout.Card.Y + layout.Card.Height <= height + 0.5f,
                $"the card {layout.Card.Width}x{layout.Card.Height} at {layout.Card.X},{layout.Card.Y} leaves a {width}x{height} window");
            for (int i = 0; i < layout.Rows.Length; i++)
            {
                var r = layout.Rows[i];
                Assert.True(r.Y >= layout.Card.Y && r.Y + r.Height <= layout.Card.Y + layout.Card.Height);
                Assert.True(r.X >= layout.Card.X && r.X + r.Width <= layout.Card.X + layout.Card.Width);
                if (i > 0) Assert.False(Raylib.CheckCollisionRecs(r, layout.Rows[i - 1]), $"rows {i - 1} and {i} overlap");
                // Drawing and pointing must agree: the centre of each rectangle leads back to the
                // index it was laid out for.
                Assert.Equal(i, OverlayPainter.RowAt(layout, new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
            }
            // A point outside the rows gives -1; this corner must stay free of them even in the
            // 160x160 window.
            Assert.Equal(-1, OverlayPainter.RowAt(layout, new System.Numerics.Vector2(1, 1)));
            // Between two stacked rows the pointer still finds one of them.
            if (page)
            {
                var (upper, lower) = (layout.Rows[5], layout.Rows[6]);
                float between = (upper.Y + upper.Height + lower.Y) / 2;
                // Either neighbour will do, but -1 would leave a dead strip between rows as the
                // pointer crosses them.
                Assert.InRange(OverlayPainter.RowAt(layout, new System.Numerics.Vector2(upper.X + upper.Width / 2, between)), 5, 6);
            }
        }
    }
}

public sealed class WindowPlacementTests
{
    private static readonly WindowRect FullHd = new(0, 0, 1920, 1080);

    [Theory]
    // screen, system scale, asked size, default?, expected size
    [InlineData(1920, 1080, 1f, 1280, 720, true, 1280, 720)]
    [InlineData(1024, 600, 1f, 1280, 720, true, 995, 560)]        // fits under a title bar, its shape kept
    [InlineData(3840, 2160, 2f, 1280, 720, true, 2560, 1440)]     // 192 dpi: twice the pixels
    [InlineData(1920, 1080, 1.5f, 1280, 720, true, 1848, 1040)]   // scaled past the screen: fitted
    [InlineData(1024, 600, 1f, 720, 1280, false, 720, 1280)]      // asked for with --window: as given
    public void The_first_window_follows_the_systems_scale_and_fits_the_work_area(int screenW, int screenH, float scale, int w, int h, bool isDefault, int expectedW, int expectedH)
    {
        // The fitted sizes leave 40 pixels of the screen's height free. On 1024x600 the height
        // becomes 560, and 1280 * 560 / 720 = 995.6 is cut to 995. At scale 1.5 the size grows to
        // 1920x1080, then shrinks to height 1040 and width 1848.
        var screen = new WindowRect(0, 0, screenW, screenH);
        var place = WindowPlacement.Choose(w, h, scale, isDefault, null, screen, [screen]);

        Assert.Equal((expectedW, expectedH), (place.Width, place.Height));
        // Centred in whole pixels: a 995-wide window on a 1024-wide screen starts at 29 / 2 = 14.
        // The top edge never goes above 0.
        if (isDefault) Assert.Equal(((screenW - expectedW) / 2, Math.Max(0, (screenH - expectedH) / 2)), (place.X, place.Y));
    }

    [Fact]
    public void A_remembered_place_is_used_while_it_is_on_a_monitor_and_the_window_is_centred_otherwise()
    {
        // Stands to the right of the first monitor, so the remembered x of 2000 is on this one
        // alone.
        var second = new WindowRect(1920, 0, 1280, 1024);
        var kept = WindowPlacement.Choose(900, 600, 1f, false, new WindowRect(2000, 100, 900, 600), FullHd, [FullHd, second]);
        Assert.Equal(new WindowRect(2000, 100, 900, 600), kept);

        // The second monitor was unplugged since.
        var moved = WindowPlacement.Choose(900, 600, 1f, false, new WindowRect(2000, 100, 900, 600), FullHd, [FullHd]);
        // Centred on the remaining monitor: (1920 - 900) / 2 = 510 and (1080 - 600) / 2 = 240.
        Assert.Equal(new WindowRect(510, 240, 900, 600), moved);

        // A panel at the top: the work area starts below it.
        var below = WindowPlacement.Choose(1280, 720, 1f, true, null, new WindowRect(0, 32, 1920, 1048), [FullHd]);
        // Centred in the work area, not on the whole monitor: (1048 - 720) / 2 = 164 below the
        // panel's 32.
        Assert.Equal(new WindowRect(320, 32 + 164, 1280, 720), below);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run side by side. That matters here because the game's run
/// state is class-level, and a second host running at the same time would take it over.
/// </summary>
[Collection(WindowTestsInTurn.Name)]
public sealed class GamepadTranslatorTests : IDisposable
{
    private readonly TwinRunner.Engine.GameHost _host = TwinRunner.Engine.GameHost.Headless(new TwinRunner.Engine.GameOptions { Game = new TwinRunner.Game.TwinRunnerGame() });
    private readonly GamepadTranslator _pad = new();
    private readonly List<TwinRunner.Engine.InputEvent> _sent = new();

    /// <summary>
    /// Records each event in the order the host's input receives it.
    /// </summary>
    public GamepadTranslatorTests() => _host.Input.Received += _sent.Add;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plays one frame of the pad: the named buttons are held, the others are up, and the events
    /// sent in that frame come back as text. The translator remembers the frame before, so the
    /// result depends on the earlier calls in the same test.
    /// </summary>
    private List<string> Feed(System.Numerics.Vector2 stick, params TwinRunner.Engine.GamepadButton[] held)
    {
        var state = new bool[Enum.GetValues<TwinRunner.Engine.GamepadButton>().Length];
        foreach (var b in held) state[(int)b] = true;
        _sent.Clear();
        _pad.Read(state, stick);
        _pad.Feed(_host.Input, except: TwinRunner.Engine.GamepadButton.Start);
        return _sent.Select(e => e.IsGamepadButton ? $"{e.Kind} {e.Button}" : $"{e.Kind} {e.X:0.##} {e.Y:0.##}").ToList();
    }

    [Fact]
    public void Only_changes_reach_the_engine_the_stick_s_jitter_and_Start_do_not()
    {
        Assert.Equal(["GamepadButtonDown South", "GamepadStick 0.5 0"], Feed(new(0.5f, 0f), TwinRunner.Engine.GamepadButton.South));
        Assert.True(_pad.WentDown(TwinRunner.Engine.GamepadButton.South));
        // The stick moved by 0.01 and 0.005 since the last frame, too little to be sent.
        Assert.Empty(Feed(new(0.51f, 0.005f), TwinRunner.Engine.GamepadButton.South));   // held, and a stick a hair off
        Assert.False(_pad.WentDown(TwinRunner.Engine.GamepadButton.South));

        // South was let go and is reported; Start is newly held but kept from the engine. A stick
        // at 0.01 is sent as exactly 0.
        Assert.Equal(["GamepadButtonUp South", "GamepadStick 0 0"], Feed(new(0.01f, 0f), TwinRunner.Engine.GamepadButton.Start));
        Assert.True(_pad.WentDown(TwinRunner.Engine.GamepadButton.Start));   // the window's: it pauses
        // Each axis is limited by itself, so (3, -2) becomes (1, -1).
        Assert.Equal(["GamepadStick 1 -1"], Feed(new(3f, -2f)));              // held to the stick's range
    }

    [Fact]
    public void A_press_the_pause_panel_used_is_not_told_to_the_game_so_Resume_does_not_also_start_the_run()
    {
        var state = new bool[Enum.GetValues<TwinRunner.Engine.GamepadButton>().Length];
        state[(int)TwinRunner.Engine.GamepadButton.South] = true;
        _pad.Read(state, default);
        // Has to come between Read, which notices the press, and Feed, which would pass it on.
        _pad.Consume(TwinRunner.Engine.GamepadButton.South);
        _pad.Feed(_host.Input);
        _host.Step(1f / 60);
        Assert.False(_host.Frame.GamepadButtonWentDown(TwinRunner.Engine.GamepadButton.South));
        // The release is still sent, although the game never received the press.
        Assert.Equal(["GamepadButtonUp South"], Feed(default));   // let go: nothing was held for the game
    }
}
