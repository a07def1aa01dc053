/*
 * Runs CommandLine.Parse inside the test process and checks what it makes of the session options.
 * A refused command line gives no options, the usage exit code and a complaint on the error
 * writer; an accepted one gives LaunchOptions with full paths.
 */
namespace TwinRunner.Desktop.Tests;

/// <summary>The command line of the autopilot, recordings and replays.</summary>
public class SessionOptionsTests
{
    private static (CommandLine.Outcome Outcome, string Error) Parse(params string[] args)
    {
        var error = new StringWriter();
        // Text sent to the first writer is dropped; only the error text is kept for the tests.
        var outcome = CommandLine.Parse(args, new StringWriter(), error, () => "/data");
        return (outcome, error.ToString());
    }

    /// <summary>
    /// In each row the first string is shown when the options were not refused, the second is the
    /// expected complaint, and the rest are the arguments.
    /// </summary>
    [Theory]
    [InlineData("--replay and --record", "cannot be recorded again", "--replay", "a.replay", "--record", "b.replay")]
    [InlineData("--replay and --autopilot", "cannot be given to --autopilot", "--replay", "a.replay", "--autopilot")]
    [InlineData("--replay and --seed", "--seed cannot change it", "--replay", "a.replay", "--seed", "4")]
    [InlineData("--record in a missing folder", "the folder \"/no/such/folder\" does not exist", "--record", "/no/such/folder/a.replay")]
    [InlineData("--record onto a folder", "is a folder, not a file", "--record", "/tmp")]
    [InlineData("--replay without a name", "takes the name of a file", "--replay", " ")]
    [InlineData("--bench with --autopilot", "--bench draws its own scene", "--bench", "--autopilot")]
    [InlineData("--bench with --record", "--bench draws its own scene", "--bench", "--record", "a.replay")]
    public void A_session_option_that_cannot_work_is_refused_with_exit_code_2(string because, string complaint, params string[] args)
    {
        var (outcome, error) = Parse(args);
        Assert.True(outcome.Options == null, because);
        Assert.Equal(CommandLine.UsageExitCode, outcome.ExitCode);
        // Only the text before "Usage:" is searched, so wording in the usage cannot pass for the
        // complaint. Without that word IndexOf gives -1 and the slice throws, which fails the test
        // as well.
        Assert.Contains(complaint, error[..error.IndexOf("Usage:", StringComparison.Ordinal)]);
    }

    [Fact]
    public void The_autopilot_a_recording_and_a_replay_reach_the_launch_options_with_full_paths()
    {
        var (recorded, error) = Parse("--autopilot", "--record", "session.replay");
        var o = Assert.IsType<LaunchOptions>(recorded.Options);
        Assert.Equal("", error);
        Assert.True(o.Autopilot);
        Assert.Equal(Path.GetFullPath("session.replay"), o.RecordPath);

        var replayed = Assert.IsType<LaunchOptions>(Parse("--replay", "session.replay").Outcome.Options);
        Assert.Equal(Path.GetFullPath("session.replay"), replayed.ReplayPath);
        Assert.False(replayed.Autopilot);
        Assert.Null(replayed.RecordPath);
    }
}
