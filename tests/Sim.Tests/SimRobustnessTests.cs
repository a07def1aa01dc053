/*
 * Puts the simulator under bad input at three depths: option parsing in this process through
 * Parse, the worker pool with shell scripts in place of real workers, and the whole program as a
 * child process through SimProcess.Run. xUnit builds a new instance for each test case, so each
 * has its own temporary folder for markers, replays, copies and charts, and Dispose deletes it. A
 * refused command line is told by SimOptions.UsageExitCode, a failure met while running by exit
 * code 1, both with a message on standard error.
 */
using System.Diagnostics;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Sim.Tests;

/// <summary>
/// What a careless script does to the simulator: ranges to the last number, a worker stopped by a signal,
/// far too many workers, damaged section files, outputs that cannot be written, Ctrl+C in a terminal.
/// Each is told in a line, with a code, and nothing hangs.
/// </summary>
public class SimRobustnessTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("twinrunner-sim-robust-").FullName;

    /// <summary>
    /// Recursive, since tests leave nested folders here. The "runtimes" link that
    /// CopyWithOwnSections makes is removed as a link, so the libraries it points to stay.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (SimOptions? Options, int Code, string Error) Parse(params string[] args)
    {
        var error = new StringWriter();
        // The first writer is dropped, so tests see only what the parser puts in the second one.
        var (options, code) = SimOptions.Parse(args, new StringWriter(), error);
        return (options, code, error.ToString());
    }

    /// <summary>
    /// 2147483647 is int.MaxValue, past which an int counter wraps to a negative number. The counts
    /// come from seeds times levels: 2147483640-2147483647 is 8 seeds at the default level 1,
    /// --levels alone keeps the default 100 seeds, and the last case is 2 seeds by 2 levels.
    /// </summary>
    [Theory]
    [InlineData(1, "--seeds", "2147483647")]
    [InlineData(8, "--seeds", "2147483640-2147483647")]
    [InlineData(100, "--levels", "2147483647")]
    [InlineData(4, "--seeds", "2147483646-2147483647", "--levels", "2147483646-2147483647")]
    public void A_range_that_ends_at_the_largest_number_lists_its_levels_once_and_ends(int levels, params string[] args)
    {
        var (options, _, error) = Parse(args);
        Assert.True(options != null, error);
        // Take one more than there should be: a wrapped counter would list levels for ever.
        var jobs = options.Jobs().Take(levels + 1).ToList();
        Assert.Equal(levels, jobs.Count);
        // The count the options announce has to agree with what Jobs really lists.
        Assert.Equal(levels, options.Levels);
        Assert.Equal(jobs.Count, jobs.Distinct().Count());
        // Catches a counter that wrapped: its seed would fall below the first one asked for, or
        // its level below 1.
        Assert.All(jobs, j => Assert.True(j.Seed >= options.FirstSeed && j.Level >= 1, $"{j}"));
    }

    [Fact]
    public void Seeds_times_levels_past_ten_million_is_refused_before_anything_is_listed()
    {
        // 5000000 seeds by 3 levels is 15000000. Null options mean there is nothing to call Jobs
        // on, so the refusal comes before any listing.
        var (options, code, error) = Parse("--seeds", "1-5000000", "--levels", "1-3");
        Assert.Null(options);
        Assert.Equal(SimOptions.UsageExitCode, code);
        Assert.Contains("ask for 15000000 levels, more than the 10000000", error);
    }

    /// <summary>
    /// The smaller bound wins, but never less than 1. Half of 23 GB at 128 MB each would allow 92
    /// workers, so 15 cores decide; half of 64 MB allows none and is raised to 1, as are 0 cores.
    /// </summary>
    [Theory]
    [InlineData(15, 23L << 30, 15)]     // the cores bound it
    [InlineData(64, 2L << 30, 8)]       // the memory bounds it: half of 2 GB at 128 MB a worker
    [InlineData(4, 64L << 20, 1)]       // a tiny machine still gets one
    [InlineData(0, 8L << 30, 1)]
    public void Workers_are_bounded_by_the_cores_and_by_the_memory(int cores, long memory, int most) =>
        Assert.Equal(most, WorkerLimit.Of(cores, memory));

    [Fact]
    public void Asking_for_more_workers_than_the_machine_runs_well_says_so_and_uses_the_most_it_does()
    {
        // Too many workers is a warning, not an error: the options come back usable with the
        // number lowered. The expected figure is asked of WorkerLimit because it differs from
        // machine to machine.
        var (options, _, error) = Parse("--workers", "100000");
        Assert.NotNull(options);
        Assert.Equal(WorkerLimit.ForThisMachine(), options.Workers);
        Assert.Contains($"--workers 100000 is more than this machine runs well at once", error);
        Assert.Contains($"using {WorkerLimit.ForThisMachine()}", error);
    }

    [Fact]
    public void A_worker_that_stops_costs_its_level_a_time_out_and_a_fresh_worker_plays_the_rest()
    {
        // The first worker takes its level and stops itself, as SIGSTOP would stop it; the next ones answer at once.
        var marker = Path.Combine(_folder, "stopped-once");
        // The pool calls this factory for each worker process it starts, so the replacement for a
        // stopped worker runs the same script and must learn from the marker file that it is not
        // the first.
        var pool = new WorkerPool(1, () =>
        {
            var start = new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-c");
            // With sh -c the next argument becomes $0, here the marker's path. Jobs arrive as
            // "seed level" lines and each answer is one line of JSON, where End 0 reads back as
            // Won. A process stopped by SIGSTOP stays alive with its pipes open, so the pool sees
            // neither an exit nor an end of output, and only the time limit can end the wait.
            start.ArgumentList.Add("""
                if [ -e "$0" ]; then
                  while read seed level; do echo "{\"Seed\":$seed,\"Level\":$level,\"End\":0,\"Frames\":10}"; done
                else
                  : > "$0"; read job; kill -STOP $$
                fi
                """);
            start.ArgumentList.Add(marker);
            return start;
        }, levelTimeLimit: TimeSpan.FromSeconds(1));

        var results = new List<LevelResult>();
        var clock = Stopwatch.StartNew();
        pool.Play([(1, 1), (2, 1), (3, 1)], results.Add);

        // Far above the 1 s limit, to allow for slow process starts, yet low enough to show that
        // the pool did not wait on the stopped process.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(30), $"the run took {clock.Elapsed}");
        var stopped = Assert.Single(results, r => r.Seed == 1);
        Assert.Equal(LevelEnd.TimedOut, stopped.End);
        Assert.Equal("timed out: no result within 1 s of the clock; its worker was stopped", stopped.Where);
        // Seeds 2 and 3 were still queued when the worker stopped; both must be played, and seed 1
        // must not be tried again.
        Assert.Equal(new[] { (2, LevelEnd.Won), (3, LevelEnd.Won) }, results.Where(r => r.Seed != 1).Select(r => (r.Seed, r.End)).OrderBy(x => x.Seed));
    }

    [Fact]
    public void The_pool_tells_how_each_worker_spent_its_time_and_leaves_out_one_stopped_before_its_first_level()
    {
        // The first worker stops itself on its first level; the next answers each level saying it took 0.1, 0.2, 0.3 ms.
        var marker = Path.Combine(_folder, "stopped-once");
        var pool = new WorkerPool(1, () =>
        {
            var start = new ProcessStartInfo("/bin/sh") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-c");
            // The same two roles as in the test above, but the answering worker counts its levels
            // in n and writes it as the last digit of RealSeconds: 0.0001, 0.0002, 0.0003.
            start.ArgumentList.Add("""
                if [ -e "$0" ]; then
                  n=0
                  while read seed level; do n=$((n + 1)); echo "{\"Seed\":$seed,\"Level\":$level,\"End\":0,\"Frames\":10,\"RealSeconds\":0.000$n}"; done
                else
                  : > "$0"; read job; kill -STOP $$
                fi
                """);
            start.ArgumentList.Add(marker);
            return start;
        }, levelTimeLimit: TimeSpan.FromSeconds(1));

        pool.Play([(1, 1), (2, 1), (3, 1), (4, 1)], _ => { });

        // Two workers were started, but the first gave no answer, so it has no times to report.
        var time = Assert.Single(pool.WorkerTimes);
        // Seed 1 is lost with the first worker, so seeds 2, 3 and 4 are timed: 0.0001 s for the
        // first level, then 0.0002 + 0.0003 = 0.0005 s over 2 later ones. Rounding takes off the
        // floating-point error of the sum.
        Assert.Equal((0.0001, 2, 0.0005), (time.FirstLevelSeconds, time.LaterLevels, Math.Round(time.LaterLevelSeconds, 9)));
        // Its start is the time to its first answer less that level's own: a process start, well over 0.1 ms and under the run's.
        Assert.InRange(time.StartSeconds, 1e-4, 30);
    }

    public static TheoryData<string, string> Sections => new()
    {
        // the file and what the message says of it ("{line}": the line of the grid's second row)
        { "section03.txt", "section03.txt, line {line}, column 9: unknown mark 'Q'" },
        { "section05.txt", "section05.txt: is not a text layout: it holds binary data (a zero byte at byte 3)" },
    };

    [Theory]
    [MemberData(nameof(Sections))]
    public void A_damaged_section_file_is_told_once_with_its_file_line_and_column_and_exit_1_for_a_run_and_a_replay(string file, string message)
    {
        // The damage is done to a copy, because the section files in the test's own folder are
        // shared with the other tests.
        var sim = SimProcess.CopyWithOwnSections(Directory.CreateDirectory(Path.Combine(_folder, "sim")).FullName);
        // Recorded by this process from its own undamaged sections, so the replay file is good and
        // the section is the only thing wrong when it is played.
        var replay = RecordReplay();
        var section = Path.Combine(Path.GetDirectoryName(sim)!, "Level", "Sections", file);
        var lines = File.ReadAllLines(section).ToList();
        // A mark no legend knows in the grid's second row, below the comment lines; or a file that is no text.
        int second = lines.FindIndex(l => !l.StartsWith('#')) + 1;
        if (file == "section03.txt")
        {
            // Swapping the last mark keeps the row's length, so the complaint is about the mark at
            // column 9 and not about a row of the wrong width.
            lines[second] = lines[second][..^1] + "Q";
            File.WriteAllLines(section, lines);
        }
        else
        {
            // The zero is the third byte, which the message counts from 1.
            File.WriteAllBytes(section, [(byte)'.', (byte)'.', 0, (byte)'|']);
        }
        message = message.Replace("{line}", (second + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));

        // The run uses two workers, which both need the damaged section, so it also shows that the
        // message is not repeated for each of them.
        foreach (var args in new[] { new[] { "--seeds", "1-4", "--workers", "2" }, new[] { "--replay", replay } })
        {
            var (code, _, error) = SimProcess.Run(args, assembly: sim);
            Assert.True(code == 1, $"exit {code}: {error}");
            Assert.Contains("TwinRunner cannot build its scene: ", error);
            Assert.Contains(message, error);
            Assert.Equal(1, CountOf(error, "cannot build its scene"));
            Assert.DoesNotContain("   at ", error);   // no stack trace
        }
    }

    private string RecordReplay()
    {
        // Half a second of play, 30 steps of 1/60 s. The recorder is declared after the game and
        // is therefore disposed before it.
        var path = Path.Combine(_folder, "run.replay");
        using var game = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = 3 });
        using var recorder = RunRecording.Record(game, path);
        for (int i = 0; i < 30; i++) recorder.Step(1f / 60f);
        recorder.Complete();
        return path;
    }

    private static int CountOf(string text, string part)
    {
        int count = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + 1, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// The first and last targets are descriptions, not paths: static data cannot know the
    /// temporary folder of the instance, so the test turns them into paths under it.
    /// </summary>
    public static TheoryData<string, string> ChartTargets => new()
    {
        { "a folder named x.png", "is a folder, not a file" },
        { "/proc/x.png", "holds the system's devices or kernel state (proc)" },
        { "/dev/full.png", "holds the system's devices or kernel state" },
        { "a missing folder", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(ChartTargets))]
    public void A_chart_that_cannot_be_written_is_refused_before_the_run(string target, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = target switch
        {
            "a folder named x.png" => Directory.CreateDirectory(Path.Combine(_folder, "x.png")).FullName,
            "a missing folder" => Path.Combine(_folder, "gone", "x.png"),
            _ => target,
        };
        var (options, code, error) = Parse("--seeds", "1", "--chart", path);
        Assert.Null(options);
        Assert.Equal(SimOptions.UsageExitCode, code);
        Assert.Contains(message, error);
        // Checked after each target: a refusal must not have created the file first.
        Assert.False(File.Exists("/dev/full.png"));
    }

    [Fact]
    public async Task A_chart_is_written_whole_through_a_temporary_file_even_over_a_named_pipe()
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Path.Combine(_folder, "chart.png");
        // Opening a named pipe for writing blocks until someone reads it, and nobody reads this
        // one. Writing straight to the path would hang, which is why the save runs on a task with
        // a time limit.
        using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
        var summary = SimSummary.Of([new LevelResult { Seed = 1, Level = 1, End = LevelEnd.Won, Coins = 40 }], 1, 1);

        var saving = Task.Run(() => BalanceChart.Save(summary, path));
        Assert.True(await Task.WhenAny(saving, Task.Delay(TimeSpan.FromSeconds(60))) == saving, "writing the chart waited on the pipe");
        // WhenAny does not rethrow, so this await brings out an exception from the save.
        await saving;
        // The pipe itself must be gone, replaced by an ordinary file.
        Assert.Equal(FileKind.RegularFile, DataFile.KindOf(path));
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(path)[..4]);
        Assert.Equal([path], Directory.GetFiles(_folder));   // no temporary file left beside it
    }

    /// <summary>
    /// SimProcess.Run puts the redirection on the shell line. /dev/full opens but refuses writes as
    /// a full disk would, while "&gt;&amp;-" starts the program with standard output closed.
    /// </summary>
    [Theory]
    [InlineData("> /dev/full", "standard output is /dev/full")]
    [InlineData(">&-", "could not print its results")]
    public void Results_that_standard_output_cannot_take_are_told_with_exit_1_never_a_crash(string stdout, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var (code, _, error) = SimProcess.Run(["--seeds", "1", "--quiet"], stdout);
        Assert.True(code == 1, $"exit {code}: {error}");
        Assert.Contains(message, error);
        Assert.DoesNotContain("Unhandled exception", error);
    }

    [Theory]
    [InlineData("", "--replay takes the name of a replay file, not an empty name")]
    [InlineData("{folder}", "is a folder, not a replay file")]
    public void A_replay_name_that_is_no_file_is_told_in_a_line_with_exit_2(string path, string message)
    {
        var (code, _, error) = SimProcess.Run(["--replay", path.Replace("{folder}", _folder)]);
        Assert.True(code == SimOptions.UsageExitCode, $"exit {code}: {error}");
        Assert.Contains(message, error);
        Assert.DoesNotContain("   at ", error);
    }

    [Fact]
    public async Task Ctrl_C_in_a_terminal_shows_the_cursor_again()
    {
        // Elsewhere the test returns early and counts as passed.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/script")) return;   // script(1) gives the simulator a terminal
        var pidFile = Path.Combine(_folder, "pid");
        var start = new ProcessStartInfo("/usr/bin/script") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        start.Environment["TERM"] = "xterm";
        // The inner shell writes its own process id and then becomes the simulator through exec,
        // which keeps the id, so the file names the simulator and not script. 500 levels on one
        // worker keep it busy until the signal comes.
        foreach (var a in new[] { "-qefc", $"sh -c 'echo $$ > \"{pidFile}\"; exec \"{SimProcess.Host}\" \"{SimProcess.Assembly}\" --seeds 1-500 --workers 1'", "/dev/null" })
            start.ArgumentList.Add(a);
        using var script = Process.Start(start)!;
        // Read from the start, so that a full pipe cannot block the program while the test waits.
        var output = script.StandardOutput.ReadToEndAsync();

        // Once the progress bar is up (the cursor hidden), Ctrl+C: the terminal sends the program SIGINT.
        var clock = Stopwatch.StartNew();
        while (!(File.Exists(pidFile) && File.ReadAllText(pidFile).Trim().Length > 0) && clock.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // The id is written before the simulator even starts, so its presence says nothing about
        // the progress bar; this pause gives the bar time to appear.
        Thread.Sleep(4000);
        int pid = int.Parse(File.ReadAllText(pidFile).Trim(), System.Globalization.CultureInfo.InvariantCulture);
        using (var kill = Process.Start("kill", ["-INT", pid.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(script.WaitForExit(TimeSpan.FromSeconds(60)), "the simulator did not end on Ctrl+C");

        var shown = await output;
        // Looks for the last time the cursor was hidden and then for a show after it, since an
        // earlier show would prove nothing about how the terminal was left.
        int hidden = shown.LastIndexOf("\u001b[?25l", StringComparison.Ordinal);
        Assert.True(hidden >= 0, "the progress bar never hid the cursor: " + shown);
        Assert.True(shown.IndexOf(TerminalRestore.ShowCursor, hidden, StringComparison.Ordinal) > hidden, "the cursor was left hidden: " + shown[hidden..]);
    }
}
