/*
 * Checks how the window's choices and the player's key bindings come out of the game's JSON
 * settings file and go back into it. The settings tests write raw JSON into a folder of their own,
 * open it with SettingsStore, build a WindowSettings from the store, and compare the values and
 * the log with what is expected. The binding and key name tests work in memory, without a file or
 * a window. The help test goes from a stored file through KeyBindings to the rows KeyGuide makes
 * of it.
 */
using Raylib_cs;
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

/// <summary>The window's choices in the game's settings file, beside the progress, and the keys a player binds.</summary>
public sealed class WindowSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each row of a theory, so no case
    /// sees a settings file that another one left.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-window-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests spell that type out in full.
    /// </summary>
    private string File => Path.Combine(_folder, SettingsStore.FileName);

    [Fact]
    public void A_settings_file_of_today_loads_with_its_progress_and_mute_and_the_new_choices_at_their_defaults()
    {
        // Kept as one exact string because the test later compares the whole file with it, spacing
        // included.
        const string today = "{\n  \"Coins\": 120,\n  \"Level\": 4,\n  \"Muted\": 1\n}\n";
        System.IO.File.WriteAllText(File, today);
        var log = new GameLog();
        var store = SettingsStore.Open(_folder, log);

        var settings = WindowSettings.Load(store, log);

        // The window's choices missing from the file are no fault to report: they take their
        // defaults without a line in the log.
        Assert.Empty(log.Lines);
        Assert.True(settings.Muted);
        Assert.Equal((100, false, true, WindowSettings.DisplayRate), (settings.Volume, settings.Fullscreen, settings.VSync, settings.FrameCap));
        Assert.Null(settings.Window);
        Assert.All(KeyBindings.Actions, a => Assert.Equal(KeyBindings.Default(a), settings.Keys[a]));
        Assert.Equal(today, System.IO.File.ReadAllText(File));   // reading changes nothing

        // Keeping the window's choices leaves the progress as it was, under its own names.
        settings.Volume = 40;
        settings.Keys.Bind(GameAction.SteerLeft, KeyboardKey.J);
        settings.WriteTo(store);
        // WriteTo only fills the store; the file has to be saved before a second store opened on
        // the folder can see the choices.
        Assert.True(store.Save());
        var again = SettingsStore.Open(_folder, log);
        Assert.Equal((4, 120, 1), (again.GetInt("Level"), again.GetInt("Coins"), again.GetInt("Muted")));
        var reloaded = WindowSettings.Load(again, log);
        Assert.Equal(40, reloaded.Volume);
        Assert.Equal(KeyboardKey.J, reloaded.Keys[GameAction.SteerLeft]);
        // A binding is stored as the key's number, under "Key" followed by the action's name.
        Assert.Equal((int)KeyboardKey.J, again.GetInt("KeySteerLeft"));
        Assert.False(again.HasKey("KeyPause"));   // a key left at its default is not written
    }

    [Theory]
    // a stored value a hand edit or another version could leave, and what the game makes of it
    [InlineData("Volume", 250, "Volume 100")]
    [InlineData("Volume", -5, "Volume 0")]
    [InlineData("FrameCap", 75, "FrameCap 0")]
    [InlineData("FrameCap", 144, "FrameCap 144")]
    [InlineData("RenderScale", 30, "RenderScale 100")]   // below half: every pixel, as by default
    [InlineData("RenderScale", 70, "RenderScale 70")]
    [InlineData("Fullscreen", 7, "Fullscreen True")]
    [InlineData("KeySteerLeft", 256, "SteerLeft A")]     // Esc: it always pauses
    [InlineData("KeySteerLeft", 262, "SteerLeft A")]     // the right arrow: it always steers
    [InlineData("KeySteerLeft", 99999, "SteerLeft A")]   // no key at all
    [InlineData("KeyMute", 68, "Mute D")]                // D, held by steering right: mute takes it, steering right gets M
    public void A_stored_choice_out_of_range_is_held_to_it_or_left_at_its_default_and_said_in_the_log(string key, int stored, string expected)
    {
        System.IO.File.WriteAllText(File, $"{{ \"Level\": 3, \"{key}\": {stored} }}");
        var log = new GameLog();

        // Both steps share one log, so a complaint counts whichever of them writes it.
        var s = WindowSettings.Load(SettingsStore.Open(_folder, log), log);

        // The first word of the expected text picks the setting to read back. A word that is no
        // plain setting is parsed as a GameAction: "SteerLeft A" reads the key bound to SteerLeft,
        // and a misspelt action throws.
        string actual = expected.Split(' ')[0] switch
        {
            "Volume" => $"Volume {s.Volume}",
            "FrameCap" => $"FrameCap {s.FrameCap}",
            "RenderScale" => $"RenderScale {s.RenderScale}",
            "Fullscreen" => $"Fullscreen {s.Fullscreen}",
            var action => $"{action} {s.Keys[Enum.Parse<GameAction>(action)]}",
        };
        Assert.Equal(expected, actual);
        // Names the rows that must load without a complaint: FrameCap 144, RenderScale 70 and
        // KeyMute. The others must have their key quoted in the log, so a new row with an
        // acceptable value has to be added to this condition too.
        bool inRange = key switch { "FrameCap" => stored == 144, "RenderScale" => stored == 70, _ => key == "KeyMute" };
        if (inRange) Assert.Empty(log.Lines);
        else Assert.Contains(log.Lines, l => l.Contains($"\"{key}\"", StringComparison.Ordinal));
        // Mute took 68, which is D, so steering right is left with mute's old key instead of none.
        if (key == "KeyMute") Assert.Equal(KeyboardKey.M, s.Keys[GameAction.SteerRight]);
    }

    [Fact]
    public void A_window_place_is_only_remembered_whole()
    {
        // Three of the four numbers are there and the height is missing, so the whole place is
        // dropped rather than filled in.
        System.IO.File.WriteAllText(File, "{ \"WindowX\": 10, \"WindowY\": 20, \"WindowWidth\": 900 }");
        Assert.Null(WindowSettings.Load(SettingsStore.Open(_folder, new GameLog())).Window);

        // With all four present the place is kept, and only the height of 20 is raised to the
        // smallest side allowed.
        System.IO.File.WriteAllText(File, "{ \"WindowX\": 10, \"WindowY\": 20, \"WindowWidth\": 900, \"WindowHeight\": 20 }");
        Assert.Equal(new WindowRect(10, 20, 900, CommandLine.MinWindowSide), WindowSettings.Load(SettingsStore.Open(_folder, new GameLog())).Window);
    }
}

public sealed class KeyBindingsTests
{
    [Fact]
    public void Binding_a_key_another_action_holds_gives_that_action_the_old_key_so_no_key_does_two_things()
    {
        // Starts from the defaults, A for left and D for right, so giving D to left must hand A to
        // right.
        var keys = new KeyBindings();
        keys.Bind(GameAction.SteerLeft, KeyboardKey.D);

        Assert.Equal(KeyboardKey.D, keys[GameAction.SteerLeft]);
        Assert.Equal(KeyboardKey.A, keys[GameAction.SteerRight]);
        // As many different keys as actions means that no two actions share one after the swap.
        Assert.Equal(KeyBindings.Actions.Length, KeyBindings.Actions.Select(a => keys[a]).Distinct().Count());
        Assert.Equal(GameAction.SteerRight, keys.ActionOf(KeyboardKey.A));
        Assert.Equal(GameAction.SteerLeft, keys.ActionOf(KeyboardKey.Left));   // the arrows keep steering beside the bound keys
        Assert.Equal(GameAction.Pause, keys.ActionOf(KeyboardKey.Escape));
        Assert.Null(keys.ActionOf(KeyboardKey.Q));
        // The game's feed: the bound keys stand for the engine's steering keys.
        Assert.Contains((KeyboardKey.D, Key.A), keys.GameKeys());
        // Each pair holds the key pressed, then the engine's key it stands for: D now steers left,
        // so it feeds the engine's A, and A feeds its D.
        Assert.Contains((KeyboardKey.A, Key.D), keys.GameKeys());
    }

    /// <summary>
    /// The last row is a number outside the enum, as a cast from a stored value could give.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape)]
    [InlineData(KeyboardKey.Enter)]
    [InlineData(KeyboardKey.Left)]
    [InlineData(KeyboardKey.Up)]
    [InlineData(KeyboardKey.Null)]
    [InlineData((KeyboardKey)12345)]
    public void The_keys_with_work_of_their_own_cannot_be_bound(KeyboardKey key)
    {
        var keys = new KeyBindings();
        Assert.NotNull(KeyBindings.Refusal(key));
        Assert.Throws<ArgumentException>(() => keys.Bind(GameAction.Mute, key));
        // A refused key leaves the earlier binding in place.
        Assert.Equal(KeyboardKey.M, keys[GameAction.Mute]);
    }

    [Theory]
    [InlineData(KeyboardKey.A, 30)]
    [InlineData(KeyboardKey.Q, 16)]
    [InlineData(KeyboardKey.M, 50)]
    [InlineData(KeyboardKey.Zero, 11)]
    [InlineData(KeyboardKey.Comma, 51)]
    public void Keys_are_named_by_asking_the_layout_what_is_printed_at_their_position(KeyboardKey key, int scancode)
    {
        Assert.Equal(scancode, KeyNames.Scancode(key));
        // With no scancode there is no position to ask the layout about, so the name has to come
        // from elsewhere.
        Assert.Null(KeyNames.Scancode(KeyboardKey.F11));   // named the same on every layout
        Assert.Equal("F11", KeyNames.UsLayout.Of(KeyboardKey.F11));
        // Raylib numbers these keys by the ASCII code of their US character, so the cast gives the
        // expected name: Comma is 44, which is ",".
        Assert.Equal(((char)key).ToString(), KeyNames.UsLayout.Of(key));
    }

    /// <summary>
    /// The rows cover the different forms a keysym takes: Latin-1 codes stand for themselves,
    /// 0x10020ac is 0x1000000 plus the Unicode code 0x20ac, and 0xfe52 is a dead key, read as its
    /// accent alone.
    /// </summary>
    [Theory]
    [InlineData(0x71ul, "q")]
    [InlineData(0xe9ul, "é")]
    [InlineData(0x10020acul, "€")]
    [InlineData(0xfe52ul, "^")]
    [InlineData(0ul, null)]
    [InlineData(0xff0dul, null)]   // a key that types nothing: the US name is used
    public void An_X11_keysym_reads_as_the_character_it_types(ulong keysym, string? text) => Assert.Equal(text, KeyNames.KeysymText(keysym));
}

public sealed class KeyHelpTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-key-help-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_help_lists_the_keys_the_player_bound_read_without_touching_the_settings()
    {
        var file = Path.Combine(_folder, SettingsStore.FileName);
        // Pause is left out on purpose, so its row shows the default key beside the two stored
        // ones.
        string stored = $"{{ \"Level\": 2, \"KeySteerLeft\": {(int)KeyboardKey.J}, \"KeyMute\": {(int)KeyboardKey.F2} }}";
        System.IO.File.WriteAllText(file, stored);

        var rows = KeyGuide.Rows(KeyBindings.Stored(_folder), KeyNames.UsLayout);

        // The bound key comes before the arrow that keeps steering, and steering left is the first
        // row.
        Assert.Equal(new KeyGuide.Row("J or Left arrow", "steer left"), rows[0]);
        Assert.Contains(new KeyGuide.Row("F2", "sound on/off"), rows);
        Assert.Contains(new KeyGuide.Row("P or Esc", "pause"), rows);
        Assert.Equal(stored, System.IO.File.ReadAllText(file));
        // The folder "none" is never created: with nothing stored, the help falls back to the
        // default keys.
        Assert.Equal("A or Left arrow", KeyGuide.Rows(KeyBindings.Stored(Path.Combine(_folder, "none")), KeyNames.UsLayout)[0].Keys);
    }
}
