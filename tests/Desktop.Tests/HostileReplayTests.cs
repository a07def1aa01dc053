/*
 * Starts the real game once for each bad replay path and checks its exit code, its one line of
 * error and that its data folder was never made. Each row of Files pairs a description with the
 * message expected; the description selects how the test builds the file.
 */
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// What a hostile hand gives the game's --replay: a device, a pipe, a folder, a forged length. Each is refused in
/// one line with exit 2 before any window opens, quickly, and nothing is written.
/// </summary>
public sealed class HostileReplayTests(XvfbServer x) : WindowTestFolder(x, "hostile")
{

    /// <summary>
    /// The message opens with the name of the path as given, so the link is reported as
    /// given.replay and not as the device it points to.
    /// </summary>
    public static TheoryData<string, string> Files => new()
    {
        { "/dev/zero", "zero: is not a replay: it is not a regular file but a named pipe, device or socket" },
        { "a link to /dev/urandom", "given.replay: is not a replay: it is not a regular file but a named pipe, device or socket" },
        { "a named pipe", "given.replay: is not a replay: it is not a regular file but a named pipe, device or socket" },
        { "a folder", "given.replay: is a folder, not a replay file" },
        { "a game version of length -1", "given.replay: is corrupt: the length of the game version (-1 bytes) cannot be right" },
    };

    [WindowTheory]
    [MemberData(nameof(Files))]
    public void A_replay_that_is_no_replay_file_is_refused_in_one_line_with_exit_2_before_any_window_opens(string what, string message)
    {
        var path = Path.Combine(Folder, "given.replay");
        switch (what)
        {
            case "/dev/zero": path = what; break;
            case "a link to /dev/urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "a named pipe":
                // The pipe must exist before the game starts, hence the wait. Nothing ever writes
                // to it, so a game that tried to read it would hang.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "a folder": Directory.CreateDirectory(path); break;
            default:
                // Seven bits from each 0xFF and four from the 0x0F make 32 set bits: -1 as an int,
                // the length named in the message.
                File.WriteAllBytes(path, [.. System.Text.Encoding.ASCII.GetBytes(ReplayFormat.Magic), 1, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]);
                break;
        }
        var data = Path.Combine(Folder, "data");
        using var game = GameProcess.Start(["--replay", path, "--data-dir", data], X.Display, Path.Combine(Folder, "cache"));
        // /dev/zero and /dev/urandom have no end, so a game that read them whole would not exit by
        // itself.
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));

        Assert.Equal(2, code);
        var line = Assert.Single(game.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"TwinRunner cannot play the replay: {message}.", line.Trim());
        Assert.DoesNotContain("window", game.Output);
        // The test only names this folder and does not create it, so finding it would mean the
        // game had.
        Assert.False(Directory.Exists(data), "nothing was written");
    }
}
