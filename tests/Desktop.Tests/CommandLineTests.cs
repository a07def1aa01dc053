/*
 * Checks how the command line turns arguments into launch options, or into an exit code with text
 * on one of two writers. The tests go through a small helper that calls the parser in memory, so
 * no window or process is started. A refusal gives null options, the usage exit code and a
 * complaint followed by the usage on the error writer; help gives null options, exit code 0 and
 * text on the output writer. Accepted arguments give options and leave the error writer empty. The
 * last test calls the window size parser directly, without the range check that the option adds.
 */
namespace TwinRunner.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Reaches the parser through a callback, so the expected default does not depend on the home
    /// folder of the machine running the tests.
    /// </summary>
    private const string DefaultData = "/home/player/.local/share/TwinRunner";

    /// <summary>
    /// Gives each call its own two writers, so a test can tell which stream a message went to and
    /// nothing carries over between calls.
    /// </summary>
    private static (CommandLine.Outcome Outcome, string Output, string Error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var outcome = CommandLine.Parse(args, output, error, () => DefaultData);
        return (outcome, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The first string of a row is only the failure message; the remaining ones become the
    /// argument array. Some rows hold values that are fine alone and are refused for their
    /// combination, such as a scene together with a replay, or 30 for --screenshot-every with no
    /// --screenshot.
    /// </summary>
    [Theory]
    [InlineData("--seed is not a number", "--seed", "seven")]
    [InlineData("--seed without a value", "--seed")]
    [InlineData("--window without a height", "--window", "1280")]
    [InlineData("--window with letters", "--window", "12a0x720")]
    [InlineData("--window with a sign", "--window", "-1280x720")]
    [InlineData("--window too small", "--window", "100x720")]
    [InlineData("--window too large", "--window", "1280x99999")]
    [InlineData("--window too large for an int", "--window", "99999999999x720")]
    [InlineData("--frames zero", "--frames", "0")]
    [InlineData("--frames negative", "--frames", "-5")]
    [InlineData("--frames fractional", "--frames", "2.5")]
    [InlineData("--screenshot not a png", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot in a missing folder", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData("--data-dir empty", "--data-dir", "")]
    [InlineData("an unknown option", "--turbo")]
    [InlineData("a stray argument", "level5")]
    [InlineData("a flag given a value", "--mute=yes")]
    [InlineData("--scene empty", "--scene", "")]
    [InlineData("--scene with a replay", "--scene", "MobScene", "--replay", "session.replay")]
    [InlineData("--scene with the autopilot", "--scene", "MobScene", "--autopilot")]
    [InlineData("--scene with the bench", "--bench", "--scene", "MobScene")]
    [InlineData("--screenshot-every without --screenshot", "--screenshot-every", "30")]
    [InlineData("--screenshot-every zero", "--screenshot", "shot.png", "--screenshot-every", "0")]
    [InlineData("--render-scale below half", "--render-scale", "30")]
    [InlineData("--render-scale above the window's", "--render-scale", "150")]
    [InlineData("--render-scale not a number", "--render-scale", "sharp")]
    public void A_wrong_option_prints_what_is_wrong_and_the_usage_and_exits_2(string because, params string[] args)
    {
        var (outcome, output, error) = Parse(args);

        Assert.True(outcome.Options == null, because);
        Assert.Equal(CommandLine.UsageExitCode, outcome.ExitCode);
        Assert.Contains("Usage:", error);
        // An option name that most rows never pass shows that the usage lists the options and is
        // not just a heading.
        Assert.Contains("--window", error);
        // The complaint comes before the usage and names what was given.
        var complaint = error[..error.IndexOf("Usage:", StringComparison.Ordinal)];
        // The slice ends where the usage begins, so an error text that opened with "Usage:" would
        // leave an empty complaint and fail here.
        Assert.False(string.IsNullOrWhiteSpace(complaint), because);
        Assert.Equal("", output);
    }

    /// <summary>
    /// The numeric rows go past the int range on purpose: 4294967296 is 2 to the power 32, which
    /// would wrap to 0 if cut to 32 bits, and must be answered with the allowed range instead.
    /// </summary>
    [Theory]
    [InlineData("--seed", "seven", "\"seven\"")]
    [InlineData("--seed", "99999999999", "from -2147483648 to 2147483647, not 99999999999")]
    [InlineData("--seed", "-99999999999", "from -2147483648 to 2147483647")]
    [InlineData("--frames", "4294967296", "from 1 to 2147483647")]
    [InlineData("--window", "1280", "1280x720")]
    [InlineData("--window", "100x720", "between 160 and 16384")]
    [InlineData("--frames", "0", "at least 1")]
    [InlineData("--screenshot", "shot.jpg", ".png")]
    [InlineData("--screenshot", "/no/such/folder/shot.png", "/no/such/folder")]
    [InlineData("--scene", " ", "name of a scene")]
    public void The_complaint_says_what_would_be_right(string option, string value, string expected)
    {
        var (_, _, error) = Parse(option, value);
        // Cutting the usage off matters because its own text could contain the expected words.
        // With no usage at all, IndexOf gives -1 and the slice throws, which fails the test too.
        var complaint = error[..error.IndexOf("Usage:", StringComparison.Ordinal)];
        Assert.Contains(expected, complaint);
    }

    [Fact]
    public void A_data_dir_that_is_a_file_is_refused()
    {
        // GetTempFileName also creates the file, so the path exists as a file when the parser
        // looks at it.
        var file = Path.GetTempFileName();
        try
        {
            var (outcome, _, error) = Parse("--data-dir", file);
            Assert.Equal(CommandLine.UsageExitCode, outcome.ExitCode);
            Assert.Contains("is a file", error);
        }
        finally { File.Delete(file); }
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void Help_prints_every_option_and_exits_0_without_starting(string flag)
    {
        var (outcome, output, error) = Parse(flag);

        Assert.Null(outcome.Options);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Equal("", error);
        foreach (var option in new[] { "--seed", "--window", "--fullscreen", "--data-dir", "--mute", "--frames", "--screenshot", "--bench", "--help" })
            Assert.Contains(option, output);
    }

    [Fact]
    public void No_options_start_the_game_at_1280_by_720_with_the_default_data_folder()
    {
        var (outcome, output, error) = Parse();

        var o = Assert.IsType<LaunchOptions>(outcome.Options);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // The flag tells a default 1280 by 720 from a size the player asked for, which the numbers
        // alone cannot.
        Assert.False(o.WindowSizeGiven);
        Assert.Equal(DefaultData, o.DataDirectory);
        Assert.Null(o.Seed);
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.False(o.Fullscreen || o.Mute || o.Bench);
        Assert.Null(o.Scene);
        Assert.Equal("", output + error);
    }

    [Fact]
    public void A_scene_is_passed_on_by_name_for_the_game_to_judge()
    {
        var (outcome, _, error) = Parse("--scene", "MobScene", "--seed", "3");
        Assert.Equal("", error);
        Assert.Equal("MobScene", outcome.Options!.Scene);
        // Follows the name one step further, from the parsed options into the options the host is
        // started with.
        Assert.Equal("MobScene", SessionDriver.HostOptions(outcome.Options, null, 1280, 720).StartScene);
    }

    [Fact]
    public void Every_option_reaches_the_launch_options()
    {
        // The temp folder exists, so the check for a missing folder passes, and the path is
        // normally absolute already, so it is expected back unchanged.
        var shot = Path.Combine(Path.GetTempPath(), "twinrunner-shot.png");
        // The values cover edge cases as well: -42 must be read as the seed and not as another
        // option, and the size may use a capital X.
        var (outcome, _, error) = Parse("--seed", "-42", "--window", "540X960", "--fullscreen", "--data-dir", "saves/here",
            "--mute", "--frames", "120", "--screenshot", shot, "--bench");

        var o = Assert.IsType<LaunchOptions>(outcome.Options);
        Assert.Equal("", error);
        Assert.Equal(-42, o.Seed);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.True(o.WindowSizeGiven);
        Assert.True(o.Fullscreen);
        Assert.True(o.Mute);
        Assert.True(o.Bench);
        Assert.Equal(120, o.Frames);
        Assert.Equal(shot, o.ScreenshotPath);
        // Used exactly as given: nothing appended, not made absolute.
        Assert.Equal("saves/here", o.DataDirectory);
    }

    [Fact]
    public void Screenshots_every_few_frames_are_named_after_the_last_one_with_the_frame_number()
    {
        // The extra dot checks that only the final extension is split off: frame 90 gives
        // run.shot-0090.png, padded to four digits, while 12345 keeps its five.
        var shot = Path.Combine(Path.GetTempPath(), "run.shot.png");
        var (outcome, _, error) = Parse("--screenshot", shot, "--screenshot-every", "30", "--fixed-step");

        Assert.Equal("", error);
        Assert.Equal(30, outcome.Options!.ScreenshotEvery);
        Assert.True(outcome.Options.FixedStep);
        Assert.False(Parse().Outcome.Options!.FixedStep);
        Assert.Equal(Path.Combine(Path.GetTempPath(), "run.shot-0090.png"), outcome.Options.NumberedScreenshotPath(90));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "run.shot-12345.png"), outcome.Options.NumberedScreenshotPath(12345));
    }

    [Fact]
    public void A_relative_screenshot_name_is_made_absolute_against_the_current_folder()
    {
        var (outcome, _, _) = Parse("--screenshot", "shot.png");
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "shot.png"), outcome.Options!.ScreenshotPath);
    }

    /// <summary>
    /// The 1x1 row passes here although --window refuses sides below 160, so this method judges the
    /// form only. A leading space, a missing side or a third number is refused.
    /// </summary>
    [Theory]
    [InlineData("1280x720", true, 1280, 720)]
    [InlineData("1x1", true, 1, 1)]
    [InlineData("x720", false, 0, 0)]
    [InlineData("1280x", false, 0, 0)]
    [InlineData("1280*720", false, 0, 0)]
    [InlineData("1280x720x2", false, 0, 0)]
    [InlineData(" 1280x720", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Window_sizes_are_two_whole_numbers_around_an_x(string text, bool ok, int width, int height)
    {
        Assert.Equal(ok, CommandLine.TryParseWindowSize(text, out var size));
        // For refused text only the return value counts; the zeros in those rows are not compared.
        if (ok) Assert.Equal((width, height), (size.Width, size.Height));
    }
}
