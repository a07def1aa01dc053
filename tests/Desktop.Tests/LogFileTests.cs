/*
 * Checks the game's log files and where its output lines go, using real files in a temporary data
 * folder. xUnit builds a new instance of the class for each test case, so each case has its own
 * empty folder, which Dispose removes. A test opens a log with LogFile.Open, writes through it or
 * through a GameOutput around it, then reads back the files or what the log reports about itself.
 */
using TwinRunner.Engine;

namespace TwinRunner.Desktop.Tests;

public sealed class LogFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("twinrunner-logs-").FullName;

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string Logs => Path.Combine(_data, LogFile.FolderName);

    [Fact]
    public void Each_launch_starts_a_new_file_and_the_last_five_launches_are_kept_newest_first()
    {
        // Seven launches against five kept files: launch 7 is in TwinRunner.log and launch 3 in
        // TwinRunner.4.log, so launches 1 and 2 have dropped out.
        for (int launch = 1; launch <= 7; launch++)
        {
            // Disposed at the end of each round, so the file is closed before the next launch
            // opens its own.
            using var log = LogFile.Open(_data);
            log.WriteLine($"launch {launch}");
        }

        // GetFiles promises no order, hence the sort; by ordinal value the digits come before the
        // "l" of "log", which puts TwinRunner.log last.
        Assert.Equal(["TwinRunner.1.log", "TwinRunner.2.log", "TwinRunner.3.log", "TwinRunner.4.log", "TwinRunner.log"],
            Directory.GetFiles(Logs).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.EndsWith(" launch 7", File.ReadAllText(Path.Combine(Logs, "TwinRunner.log")).Trim());
        Assert.EndsWith(" launch 3", File.ReadAllText(Path.Combine(Logs, "TwinRunner.4.log")).Trim());
    }

    [Fact]
    public void A_file_stops_growing_at_its_bound_and_says_so_while_the_last_lines_stay_for_a_crash_report()
    {
        using var log = LogFile.Open(_data, maxBytes: 400);
        for (int i = 0; i < 100; i++) log.WriteLine($"line {i}");

        var written = File.ReadAllLines(log.Path!);
        Assert.True(new FileInfo(log.Path!).Length < 400 + 100, $"{new FileInfo(log.Path!).Length} bytes");
        Assert.StartsWith("(the log is full", written[^1]);
        Assert.EndsWith(" line 99", log.LastLines[^1]);
        Assert.Equal(CrashReport.LogLinesKept, log.LastLines.Count);
    }

    [Fact]
    public void A_data_folder_that_cannot_hold_logs_leaves_the_game_without_a_log_file_and_says_why()
    {
        var blocked = Path.Combine(_data, "blocked");
        // A plain file with the folder's name makes the folder impossible to create, whatever
        // rights the user running the test has.
        File.WriteAllText(blocked, "a file where the data folder should be");

        using var log = LogFile.Open(blocked);
        log.WriteLine("not kept");

        Assert.Null(log.Path);
        Assert.Contains("no log file this time", log.Problem);
        Assert.Equal("a file where the data folder should be", File.ReadAllText(blocked));
    }

    [Theory]
    [InlineData(LogKind.Diagnostic, false, false)]   // "COMPLETED", "hit": the log file only
    [InlineData(LogKind.Diagnostic, true, true)]     // unless --verbose asks for them
    [InlineData(LogKind.Notice, false, true)]        // a settings file that cannot be read: the player hears of it
    [InlineData(LogKind.Notice, true, true)]
    public void The_games_log_lines_always_go_to_the_file_and_to_the_terminal_when_they_are_notices_or_asked_for(LogKind kind, bool verbose, bool shown)
    {
        var terminal = new StringWriter();
        // The block closes the log before the file is read below.
        using (var log = LogFile.Open(_data))
        {
            var output = new GameOutput(terminal, new StringWriter(), log, verbose);
            output.HostLine("COMPLETED", kind);
            output.Said.WriteLine("TwinRunner: paused.");
        }

        var file = File.ReadAllText(Path.Combine(Logs, LogFile.FileName));
        Assert.Contains(" COMPLETED", file);
        Assert.Contains(" TwinRunner: paused.", file);
        Assert.Equal(shown, terminal.ToString().Contains("COMPLETED", StringComparison.Ordinal));
        Assert.Contains("TwinRunner: paused.", terminal.ToString());
    }
}
