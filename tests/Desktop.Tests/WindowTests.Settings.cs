/*
 * Works the pause panel and the settings page with keys and clicks sent through xdotool, then
 * judges the result by output lines, screenshots and the stored settings JSON. Tests of what is
 * remembered pass one data folder to a second launch, which starts from what the first one stored.
 * To learn where a button lies or how many rows down a setting is, a test walks a PauseMenu of its
 * own, with NoWindow as its host, to the page the window will show. The gamepad test instead
 * records a run without a window and has the window replay it.
 */
using System.Globalization;
using System.Text.Json;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Desktop.Tests;

/// <summary>The pause panel, the settings screen, the keys a player binds and what the window remembers, in the window.</summary>
public sealed partial class WindowTests
{
    /// <summary>Presses keys one after another, a little apart, with the pointer kept on the window so the keys reach it.</summary>
    private void Keys(string window, params string[] keys)
    {
        // Without a window manager the keyboard goes to the window under the pointer, so this move
        // must come before the first key.
        Xdo("mousemove", "--window", window, "20", "20");
        Thread.Sleep(100);
        foreach (var key in keys)
        {
            // One xdotool run for each key, with a pause after it, lets the game see the presses
            // as separate ones in the order given.
            Xdo("key", key);
            Thread.Sleep(120);
        }
    }

    /// <summary>
    /// Reads the file as a flat map of names to whole numbers: a switch is 0 or 1 and a bound key
    /// is its key code. A missing file or a value of another kind throws and fails the test.
    /// </summary>
    private static Dictionary<string, int> StoredSettings(string dataDir) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(Path.Combine(dataDir, SettingsStore.FileName)))!;

    [WindowFact]
    public void Quit_on_the_pause_panel_ends_the_game_cleanly_and_keeps_what_the_player_changed()
    {
        // The folder is named here so that the settings can be read back once the game has gone.
        var data = Path.Combine(_folder, "quit-data");
        // Pause, switch the sound off, and go right twice to Quit.
        var run = RunGame("quit", ["--frames", "100000"], window => Keys(window, "p", "m", "Right", "Right", "Return"), data);

        Assert.Equal(0, run.ExitCode);
        int quitting = run.Output.IndexOf("TwinRunner: quitting.", StringComparison.Ordinal);
        // A missing quitting line gives -1, which is greater than no index, so the test stops here
        // before -1 could be used as the start of the next search.
        Assert.True(quitting > run.Output.IndexOf("TwinRunner: paused.", StringComparison.Ordinal), run.Output);
        Assert.True(run.Output.IndexOf("TwinRunner: closed after ", quitting, StringComparison.Ordinal) > quitting, run.Output);
        Assert.Equal(1, StoredSettings(data)["Muted"]);
    }

    [WindowFact]
    public void The_mouse_opens_the_settings_from_the_pause_panel_and_a_click_on_a_row_switches_it()
    {
        var data = Path.Combine(_folder, "mouse-data");
        // This menu stands in for the one in the window: walked through the same pages at the same
        // window size, it tells where to click before the game has started.
        var menu = new PauseMenu(new WindowSettings(), KeyNames.UsLayout, new NoWindow());
        menu.Open();
        var settingsButton = OverlayPainter.Layout(menu, 1280, 720, extraLines: 3).Rows[1];
        // One step down reaches the settings button, row 1 above, and activating it turns this
        // menu to the settings page, whose rows are then measured.
        menu.Down();
        menu.Activate();
        // The row is picked by its place, so a row added above VSync has to move this index too.
        var vsyncRow = OverlayPainter.Layout(menu, 1280, 720, extraLines: 1).Rows[3];
        // Aims at the middle of the box: X 500 and width 280 give 640. The word WINDOW holds the
        // place of the id, which is known only once the game runs.
        string[] Click(Raylib_cs.Rectangle r) =>
            ["mousemove", "--window", "WINDOW", ((int)(r.X + r.Width / 2)).ToString(CultureInfo.InvariantCulture), ((int)(r.Y + r.Height / 2)).ToString(CultureInfo.InvariantCulture),
             "sleep", "0.3", "mousedown", "1", "sleep", "0.4", "mouseup", "1", "sleep", "0.4"];   // held over several frames however slow they are

        var run = RunGame("mouse", ["--frames", "3000"], window =>
        {
            Keys(window, "p");
            Thread.Sleep(300);
            // Both clicks go in one xdotool run, and the 0.4 seconds after the first release give
            // the settings page time to open under the second.
            Xdo([.. Click(settingsButton).Select(w => w == "WINDOW" ? window : w), .. Click(vsyncRow).Select(w => w == "WINDOW" ? window : w)]);
        }, data, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(0, StoredSettings(data)["VSync"]);   // switched off by the click, and kept at once
    }

    [WindowFact]
    public void M_while_paused_changes_the_sound_line_on_the_pause_panel()
    {
        // The two runs differ only in the M key, so a change in the sound line comes from it.
        var on = RunGame("paused-sound-on", ["--frames", "3000", "--seed", "5"], window => Keys(window, "p"), closeAfterDrive: true);
        var off = RunGame("paused-sound-off", ["--frames", "3000", "--seed", "5"], window => Keys(window, "p", "m"), closeAfterDrive: true);

        Assert.Contains("TwinRunner: sound off.", off.Output);
        // The panel's first line is the sound's; the frozen scene behind the card may differ, the card hides it.
        var menu = new PauseMenu(new WindowSettings(), KeyNames.UsLayout, new NoWindow());
        var layout = OverlayPainter.Layout(menu, 1280, 720, extraLines: 3);
        int changed = 0, all = 0;
        // The band is 1.3 line sizes high, 26 rows for a size of 20, and stays 10 pixels inside
        // the card's sides to keep its edges out of the count.
        for (int y = (int)layout.LinesTop; y < (int)(layout.LinesTop + layout.LineSize * 1.3f); y++)
            for (int x = (int)layout.Card.X + 10; x < (int)(layout.Card.X + layout.Card.Width) - 10; x++, all++)
            {
                var (r1, g1, b1, _) = on.Screenshot![x, y];
                var (r2, g2, b2, _) = off.Screenshot![x, y];
                // The differences of the three channels are added up: 20 in each makes 60 and does
                // not count, 61 does. Slight differences in shade are passed over this way.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60) changed++;
            }
        _log.WriteLine($"{changed} of {all} pixels of the sound line changed with M");
        // One pixel in a hundred is enough, since letters cover only a small part of the band and
        // many of their pixels fall on the same places in both texts.
        Assert.True(changed > all / 100, $"only {changed} of {all} pixels of the sound line changed with M");
        // The rest of the card, its buttons, stayed as they were.
        var buttons = layout.Rows[0];
        // A single pixel, the middle of the first button, stands for the rest of the card and must
        // be exactly equal.
        Assert.Equal(on.Screenshot![(int)(buttons.X + buttons.Width / 2), (int)(buttons.Y + buttons.Height / 2)],
            off.Screenshot![(int)(buttons.X + buttons.Width / 2), (int)(buttons.Y + buttons.Height / 2)]);
    }

    /// <summary>The settings page's row labels, in order, as the window shows them.</summary>
    private sealed class PauseMenuRows
    {
        private readonly List<string> _labels;

        /// <summary>
        /// Opens the settings page the way the player does, one down and activate, so the labels
        /// come from the menu itself and follow a change in its order.
        /// </summary>
        public PauseMenuRows()
        {
            var menu = new PauseMenu(new WindowSettings(), KeyNames.UsLayout, new NoWindow());
            menu.Open();
            menu.Down();
            menu.Activate();
            _labels = menu.Rows.Select(r => r.Label).ToList();
        }

        /// <summary>
        /// The index is also the number of Down presses from the top row. List.IndexOf gives -1 for
        /// an unknown label, and that is turned into an error naming the label.
        /// </summary>
        public int IndexOf(string label) => _labels.IndexOf(label) is >= 0 and var i ? i : throw new ArgumentException($"No row \"{label}\".");
    }

    /// <summary>
    /// A host for menus that are only walked and measured: its answers are fixed and its switches
    /// do nothing.
    /// </summary>
    private sealed class NoWindow : IMenuHost
    {
        public bool SoundReady => false;
        public bool Muted => false;
        public bool Fullscreen => false;
        public int DisplayHz => 0;
        public void ToggleSound() { }
        public void ToggleFullscreen() { }
    }

    [WindowFact]
    public void A_key_bound_on_the_settings_screen_steers_is_stored_and_is_the_next_launch_s_key()
    {
        var data = Path.Combine(_folder, "rebound-data");
        var before = Untouched();
        // Pause, down to Settings, open it, down to "Steer right", bind J, back twice, and hold J.
        int steerRight = new PauseMenuRows().IndexOf("Steer right");
        var run = RunGame("rebound", ["--frames", "3000", "--seed", "5"], window =>
        {
            // Return on the row waits for a key and J becomes that key, so the first Escape leaves
            // the settings page and the second the pause. The game must be running again before J
            // is held.
            Keys(window, ["p", "Down", "Return", .. Enumerable.Repeat("Down", steerRight), "Return", "j", "Escape", "Escape"]);
            // J is held for 0.7 seconds to give the runners time to move apart; the game is asked
            // to close right after, so the last frame still shows them there.
            Xdo("keydown", "j", "sleep", "0.7", "keyup", "j");
        }, data, closeAfterDrive: true);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal((int)Raylib_cs.KeyboardKey.J, StoredSettings(data)["KeySteerRight"]);
        var (beforeGap, _) = Lanes(before.Screenshot!);
        var (afterGap, _) = Lanes(run.Screenshot!);
        _log.WriteLine($"holding the new key: runners {beforeGap:F2} heights apart before, {afterGap:F2} after");
        // The gap is measured in runner heights, so it compares across frames: 2.0 before needs
        // more than 3.0 after.
        Assert.True(afterGap > beforeGap * 1.5, $"the runners stood {beforeGap:F2} heights apart before and {afterGap:F2} after holding J");

        // No key is sent in this launch; the J in its output can come only from the shared data
        // folder. Steer left, which was not touched, must still show its own keys.
        var next = RunGame("rebound-next", ["--frames", "3"], dataDir: data);
        Assert.Contains("steer right J or Right arrow", next.Output);
        Assert.Contains("steer left A or Left arrow", next.Output);
    }

    [WindowFact]
    public void Full_screen_and_the_window_s_size_and_place_are_remembered_for_the_next_launch()
    {
        var full = Path.Combine(_folder, "remember-full");
        RunGame("remember-full", ["--frames", "3000"], window =>
        {
            Keys(window, "F11");
            // The window system resizes the window after the key, so the game gets time to take up
            // the new size before it is closed.
            Thread.Sleep(700);
        }, full, closeAfterDrive: true);
        // Full screen is not asked for on the command line here, so the screen's size in the
        // output comes from the stored choice.
        var fullAgain = RunGame("remember-full-next", ["--frames", "30"], dataDir: full);
        Assert.Contains($"{OpenLine}{XvfbServer.ScreenWidth}x{XvfbServer.ScreenHeight} open", fullAgain.Output);

        var sized = Path.Combine(_folder, "remember-size");
        RunGame("remember-size", ["--frames", "3000"], window =>
        {
            Xdo("windowsize", window, "900", "600");
            Xdo("windowmove", window, "120", "80");
            Thread.Sleep(700);
        }, sized, closeAfterDrive: true);
        var stored = StoredSettings(sized);
        Assert.Equal((900, 600), (stored["WindowWidth"], stored["WindowHeight"]));
        var sizedAgain = RunGame("remember-size-next", ["--frames", "5"], dataDir: sized);
        Assert.Contains($"{OpenLine}900x600 open", sizedAgain.Output);
        Assert.Equal((900, 600), (sizedAgain.Screenshot!.Width, sizedAgain.Screenshot.Height));
        // A size given on the command line is for that launch: it is used, and not kept.
        var given = RunGame("remember-size-given", ["--frames", "5", "--window", "640x480"], dataDir: sized);
        Assert.Contains($"{OpenLine}640x480 open", given.Output);
        // The width is still 900 after a launch at 640, which shows that the given size did not
        // replace the stored one.
        Assert.Equal(900, StoredSettings(sized)["WindowWidth"]);
    }

    [WindowFact]
    public void A_settings_file_of_today_loads_in_the_window_with_its_level_and_mute_and_is_left_as_it_was()
    {
        var data = Path.Combine(_folder, "old-settings");
        Directory.CreateDirectory(data);
        // Only three values are present and no keys, so the steering keys expected below are the
        // ones the game falls back on.
        const string today = "{\n  \"Coins\": 120,\n  \"Level\": 4,\n  \"Muted\": 1\n}\n";
        File.WriteAllText(Path.Combine(data, SettingsStore.FileName), today);

        var run = RunGame("old-settings", ["--frames", "20"], dataDir: data);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(", muted.", run.Output);
        Assert.Contains("steer left A or Left arrow", run.Output);
        Assert.DoesNotContain("Settings:", run.Output);   // nothing in it to report
        // Compares the text itself, so writing the same values back in another layout would fail
        // too.
        Assert.Equal(today, File.ReadAllText(Path.Combine(data, SettingsStore.FileName)));
    }

    [WindowFact]
    public void A_run_played_with_a_gamepad_through_the_engine_s_input_door_plays_back_in_the_window()
    {
        // No pad is attached here: the run is scripted through the engine's door and recorded, then the window plays it.
        var path = Path.Combine(_folder, "pad.replay");
        // The recorder is disposed before the game it records, and both before the window opens
        // the file. Seed 5 and 1280x720 match the untouched run used for comparison.
        using (var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 5, ScreenWidth = 1280, ScreenHeight = 720 }))
        using (var recorder = RunRecording.Record(game, path))
        {
            for (int i = 0; i < 90; i++)
            {
                // Input is set before the step that reads it: South is down for steps 3 and 4, and
                // the stick stays fully right from step 10 to the last, 80 steps in all.
                if (i == 3) game.Input.PressGamepadButton(GamepadButton.South);
                if (i == 5) game.Input.ReleaseGamepadButton(GamepadButton.South);
                if (i == 10) game.Input.MoveGamepadStick(1f, 0f);
                recorder.Step(1f / 60f);
            }
            recorder.Complete();
        }

        // No frame count is given: the run ends with the replay, and the 90 frames in the output
        // match the loop above.
        var run = RunGame("pad-replay", ["--replay", path]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("TwinRunner: the replay reproduced its 90 frames;", run.Output);
        var (gap, middle) = Lanes(run.Screenshot!);
        var (untouchedGap, _) = Lanes(Untouched().Screenshot!);
        _log.WriteLine($"after the stick: runners {gap:F2} heights apart, {untouchedGap:F2} untouched");
        // The middle may be off centre by less than 0.6 of the gap, so runners 3 heights apart may
        // be up to 1.8 off. This tells a mirrored swerve from both drifting the same way.
        Assert.True(gap > untouchedGap * 1.5 && Math.Abs(middle) < 0.6 * gap, $"the stick steered the runners {gap:F2} heights apart, mirrored about {middle:F2}");
    }
}
