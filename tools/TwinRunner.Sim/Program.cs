/*
 * Turns the command line into one of three runs: a worker serving another simulator process, a
 * headless replay of a recorded session, or a simulation that spreads levels over worker
 * processes. Main picks the run and returns its exit code. Replay and Simulate both check the
 * section layouts before any costly work, and both answer an expected failure with a message and a
 * code instead of an unhandled exception. Results go to standard output, progress and errors to
 * standard error, so a caller can pipe the results alone.
 */
using System.Diagnostics;
using System.Text.Json;
using Spectre.Console;
using TwinRunner.Engine;
using TwinRunner.Game;

namespace TwinRunner.Sim;

public static class Program
{
    /// <summary>Exit code when a replay no longer reproduces its recording.</summary>
    public const int ReplayDivergedExitCode = 3;

    /// <summary>Exit code when the run could not be made or its results not written: the game's scene, a worker, an output.</summary>
    public const int FailureExitCode = 1;

    public static int Main(string[] args)
    {
        // Null options mean the run is already over: help was shown or an option was refused, and
        // the code that came with it is passed on unchanged.
        var (options, code) = SimOptions.Parse(args, Console.Out, Console.Error);
        if (options == null) return code;
        // A worker leaves before the terminal is touched, since its standard input and output are
        // handed to Worker.Run. Being tested first, --worker also wins over --replay, and --replay
        // in turn wins over the options for seeds and levels.
        if (options.Worker) return Worker.Run(Console.In, Console.Out, options.CheckUnseen);
        // The progress bar hides the terminal's cursor: it is shown again however the program ends.
        using var terminal = TerminalRestore.Install(Console.Error);
        if (options.ReplayPath != null) return Replay(options.ReplayPath);
        return Simulate(options);
    }

    /// <summary>
    /// The section layouts every level is built from, read once here before any worker starts: a damaged file is
    /// told once, with its file, line and column, as the game's window tells it, and not by every worker.
    /// </summary>
    private static bool SectionsCanBeBuilt()
    {
        try
        {
            // The layouts read here are thrown away: the call is made only for the exception it
            // raises on a damaged file.
            new SectionSource(SampleScene.SectionFolder).LoadLayouts();
            return true;
        }
        catch (SceneSetupException fault)
        {
            Console.Error.WriteLine(CannotBuildScene(fault));
            return false;
        }
    }

    private static string CannotBuildScene(SceneSetupException fault) => $"TwinRunner cannot build its scene: {fault.Message}";

    private static int Replay(string path)
    {
        if (!SectionsCanBeBuilt()) return FailureExitCode;
        Replay replay;
        try
        {
            replay = RunRecording.Load(path);
        }
        catch (ReplayFileException refused)
        {
            Console.Error.WriteLine($"TwinRunner cannot play the replay: {refused.Message}");
            // An unusable replay file counts as a wrong argument, so it ends with code 2 like a
            // bad option, not with the 1 of a run that failed.
            return SimOptions.UsageExitCode;
        }
        GameHost host;
        ReplayPlayer player;
        try
        {
            (host, player) = RunRecording.Headless(replay);
        }
        catch (SceneSetupException fault)
        {
            Console.Error.WriteLine(CannotBuildScene(fault));
            return FailureExitCode;
        }
        // The host is released on each way out below, a diverged replay included.
        using (host)
        {
            var clock = Stopwatch.StartNew();
            try
            {
                player.PlayToEnd();
            }
            catch (ReplayDivergedException diverged)
            {
                Console.Error.WriteLine($"TwinRunner: {diverged.Message}");
                return ReplayDivergedExitCode;
            }
            catch (SceneSetupException fault)
            {
                Console.Error.WriteLine(CannotBuildScene(fault));
                return FailureExitCode;
            }
            // Null when the scene holds no object of that name at the end; the message then simply
            // prints nothing after "lead runner at".
            var lead = host.Scene.Find(PlayerMove.ObjectName)?.Transform.Position;
            Console.WriteLine($"The replay reproduced its {player.FramesPlayed} frames ({host.Clock.TimeExact:0.0} s of play, in {clock.Elapsed.TotalSeconds:0.00} s); "
                + $"{player.DigestsChecked} digests of the game's state matched. At its end: level {PlayerMove.Level}, coins {CollectableControl.coinCount}, "
                + $"body count {BodyControl.BodyCount}, lead runner at {lead}.");
            return 0;
        }
    }

    private static int Simulate(SimOptions options)
    {
        // An hour of play that could not be told is lost: where the results go is checked first.
        if (StandardOutput.Problem() is { } unwritable)
        {
            Console.Error.WriteLine($"TwinRunner's simulator cannot print its results: {unwritable}.");
            return FailureExitCode;
        }
        if (!SectionsCanBeBuilt()) return FailureExitCode;
        // Made into a list because the count is needed up front: for the number of workers, the
        // capacity of the results and the length of the progress bar.
        var jobs = options.Jobs().ToList();
        // A worker without a level would be started for nothing: 3 levels on a limit of 8 give 3
        // workers.
        int workers = Math.Min(options.Workers, jobs.Count);
        var results = new List<LevelResult>(jobs.Count);
        var errors = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        var clock = Stopwatch.StartNew();
        // Seconds from the start of this process to here, so the runtime's start, the parsing and
        // the layout check are included. The system's time is used because no stopwatch could run
        // that early, and both ends are in UTC so that they can be subtracted.
        double beforeWorkers = (DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime()).TotalSeconds;
        var pool = new WorkerPool(workers, () => WorkerPool.WorkerStart(options.CheckUnseen), TimeSpan.FromSeconds(options.LevelTimeLimitSeconds), options.Player);
        try
        {
            errors.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
                .Start(progress =>
                {
                    var task = progress.AddTask($"{jobs.Count} levels on {workers} workers, {options.Player.Name} playing", maxValue: jobs.Count);
                    pool.Play(jobs, result =>
                    {
                        // A plain list without a lock: this relies on Play handing over one result
                        // at a time. They come in the order the levels finish, hence the sort
                        // below.
                        results.Add(result);
                        task.Increment(1);
                    });
                });
        }
        catch (InvalidOperationException failure)
        {
            // Levels already finished are dropped here: neither totals nor charts are made from a
            // run that stopped halfway.
            Console.Error.WriteLine($"TwinRunner's simulator stopped: {failure.Message}");
            return 1;
        }
        // By seed, then by level, so the output does not depend on which worker was faster.
        // CompareTo is used because seeds span the whole int range, where a subtraction could
        // overflow and turn the order round.
        results.Sort((a, b) => a.Seed != b.Seed ? a.Seed.CompareTo(b.Seed) : a.Level.CompareTo(b.Level));
        var summary = SimSummary.Of(results, clock.Elapsed.TotalSeconds, workers, TimeSplit.Of(beforeWorkers, pool.WorkerTimes));

        // Printing and charting fail independently: a failed print still lets the charts be tried,
        // and a later success does not set the code back to 0.
        int code = 0;
        try
        {
            // --json is looked at first, so --quiet changes nothing beside it: the JSON holds each
            // level either way.
            if (options.Json)
                Console.WriteLine(JsonSerializer.Serialize(new SimReport(results, summary), new SimJson(new JsonSerializerOptions { WriteIndented = true }).SimReport));
            else
                Report.Print(AnsiConsole.Console, results, summary, perLevel: !options.Quiet);
            // Flushed inside the try, so that a write error still held in a buffer surfaces where
            // it is caught.
            Console.Out.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The results are not lost with standard output: the totals go where the messages go.
            Console.Error.WriteLine($"TwinRunner's simulator could not print its results ({e.Message}); the totals:");
            // The empty list is never read, because perLevel is false.
            Report.Print(errors, [], summary, perLevel: false);
            code = FailureExitCode;
        }

        if (options.ChartPath != null)
        {
            try
            {
                // The path passed its check during parsing, but the disk may have filled up or the
                // folder changed during the run, so writing can still fail.
                BalanceChart.Save(summary, options.ChartPath);
                errors.MarkupLineInterpolated($"Charts written to {options.ChartPath}.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"TwinRunner's simulator could not write the charts to {options.ChartPath} ({e.Message}); the results above are kept.");
                code = FailureExitCode;
            }
        }
        return code;
    }
}
