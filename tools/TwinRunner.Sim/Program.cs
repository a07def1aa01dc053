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

    public static int Main(string[] args)
    {
        var (options, code) = SimOptions.Parse(args, Console.Out, Console.Error);
        if (options == null) return code;
        if (options.Worker) return Worker.Run(Console.In, Console.Out);
        if (options.ReplayPath != null) return Replay(options.ReplayPath);
        return Simulate(options);
    }

    private static int Replay(string path)
    {
        Replay replay;
        try
        {
            replay = RunRecording.Load(path);
        }
        catch (ReplayFileException refused)
        {
            Console.Error.WriteLine($"TwinRunner cannot play the replay: {refused.Message}");
            return SimOptions.UsageExitCode;
        }
        var (host, player) = RunRecording.Headless(replay);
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
            var lead = host.Scene.Find(PlayerMove.ObjectName)?.Transform.Position;
            Console.WriteLine($"The replay reproduced its {player.FramesPlayed} frames ({host.Clock.TimeExact:0.0} s of play, in {clock.Elapsed.TotalSeconds:0.00} s); "
                + $"{player.DigestsChecked} digests of the game's state matched. At its end: level {PlayerMove.Level}, coins {CollectableControl.coinCount}, "
                + $"body count {BodyControl.BodyCount}, lead runner at {lead}.");
            return 0;
        }
    }

    private static int Simulate(SimOptions options)
    {
        var jobs = options.Jobs().ToList();
        int workers = Math.Min(options.Workers, jobs.Count);
        var results = new List<LevelResult>(jobs.Count);
        var errors = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        var clock = Stopwatch.StartNew();
        try
        {
            errors.Progress()
                .AutoClear(false)
                .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn(), new RemainingTimeColumn(), new SpinnerColumn())
                .Start(progress =>
                {
                    var task = progress.AddTask($"{jobs.Count} levels on {workers} workers, {options.Player.Name} playing", maxValue: jobs.Count);
                    new WorkerPool(workers, player: options.Player).Play(jobs, result =>
                    {
                        results.Add(result);
                        task.Increment(1);
                    });
                });
        }
        catch (InvalidOperationException failure)
        {
            Console.Error.WriteLine($"TwinRunner's simulator stopped: {failure.Message}");
            return 1;
        }
        results.Sort((a, b) => a.Seed != b.Seed ? a.Seed.CompareTo(b.Seed) : a.Level.CompareTo(b.Level));
        var summary = SimSummary.Of(results, clock.Elapsed.TotalSeconds, workers);

        if (options.Json)
            Console.WriteLine(JsonSerializer.Serialize(new SimReport(results, summary), new SimJson(new JsonSerializerOptions { WriteIndented = true }).SimReport));
        else
            Report.Print(AnsiConsole.Console, results, summary, perLevel: !options.Quiet);

        if (options.ChartPath != null)
        {
            BalanceChart.Save(summary, options.ChartPath);
            errors.MarkupLineInterpolated($"Charts written to {options.ChartPath}.");
        }
        return 0;
    }
}
