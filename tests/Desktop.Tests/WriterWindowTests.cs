using System.Diagnostics;
using Xunit.Abstractions;

namespace TwinRunner.Desktop.Tests;

/// <summary>
/// What the game writes while it runs, --screenshot and --record, onto places that refuse it: a named pipe,
/// a disk that fills. The game never hangs on them, never says "written" of what is not whole, goes on when
/// a recording stops, and keeps what was recorded up to the fault as a replay that plays back.
/// </summary>
public sealed class WriterWindowTests(XvfbServer x, ITestOutputHelper log) : WindowTestFolder(x, "writers")
{
    private readonly ITestOutputHelper _log = log;
    private string? _smallDisk;

    public override void Dispose()
    {
        // A disk still busy a moment after its game ended is let go as soon as it is free.
        if (_smallDisk != null && Tool("umount", _smallDisk) != 0) Tool("umount", "--lazy", _smallDisk);
        base.Dispose();
    }

    private static int Tool(string file, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false })!;
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>A disk of <paramref name="kilobytes"/> KB (a tmpfs), or null where this user cannot mount one.</summary>
    private string? SmallDisk(int kilobytes)
    {
        var at = Directory.CreateDirectory(Path.Combine(Folder, "small")).FullName;
        if (Tool("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", at) != 0)
        {
            _log.WriteLine("a small disk cannot be mounted here (mounting takes root); its case is not run");
            return null;
        }
        return _smallDisk = at;
    }

    private (int Code, string Output, string Error) Game(params string[] args)
    {
        var all = new List<string>(args) { "--window", "640x360", "--data-dir", Path.Combine(Folder, "data"), "--mute" };
        using var game = GameProcess.Start(all, X.Display, Path.Combine(Folder, "cache"));
        int code = game.WaitForExit();
        _log.WriteLine($"{string.Join(' ', all)} exited with {code}\n{game.Output}\n{game.Error}");
        return (code, game.Output, game.Error);
    }

    [WindowFact]
    public void A_screenshot_onto_a_named_pipe_replaces_it_with_the_whole_picture_and_does_not_hang()
    {
        var shot = Path.Combine(Folder, "shot.png");
        Assert.Equal(0, Tool("mkfifo", shot));
        var (code, output, _) = Game("--seed", "3", "--frames", "5", "--screenshot", shot);
        Assert.Equal(0, code);
        Assert.Contains($"TwinRunner: screenshot written to {shot}", output);
        Assert.Equal(640, PngImage.Load(shot).Width);
        Assert.Equal([shot], Directory.GetFiles(Folder, "shot*"));   // no temporary file left
    }

    [WindowFact]
    public void A_screenshot_onto_a_full_disk_is_told_as_not_written_with_exit_1_and_leaves_no_empty_file()
    {
        if (SmallDisk(8) is not { } disk) return;
        var shot = Path.Combine(disk, "shot.png");
        var (code, output, _) = Game("--seed", "3", "--frames", "5", "--screenshot", shot);
        Assert.Equal(1, code);
        Assert.Contains($"TwinRunner: the screenshot could not be written to {shot} (No space left on device", output);
        Assert.DoesNotContain("screenshot written", output);
        Assert.Empty(Directory.GetFiles(disk));
    }

    [WindowFact]
    public void A_recording_onto_a_disk_that_fills_says_so_the_game_goes_on_and_the_seconds_before_it_replay()
    {
        if (SmallDisk(12) is not { } disk) return;
        var path = Path.Combine(disk, "run.replay");
        var (code, output, error) = Game("--seed", "3", "--autopilot", "--frames", "1200", "--record", path);
        Assert.Equal(0, code);
        Assert.Contains("TwinRunner: closed after 1200 frames.", output);   // the game went on to its last frame
        Assert.Contains("could not be written at frame ", error);
        Assert.Contains("No space left on device", error);
        Assert.Contains($"frames are kept in {path} as a whole replay", error);
        Assert.DoesNotContain("Unhandled exception", error);

        var kept = Path.Combine(Folder, "kept.replay");
        File.Copy(path, kept);
        var (replayed, replayOutput, replayError) = Game("--replay", kept);
        Assert.True(replayed == 0, replayError);
        Assert.Contains("TwinRunner: the replay reproduced its ", replayOutput);
    }
}
