using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>
/// Shares levels out to worker processes of this same program, a level at a time to whichever is free, and
/// hands back each result as it comes in.
/// </summary>
public sealed class WorkerPool
{
    private readonly int _workers;
    private readonly Func<ProcessStartInfo> _start;
    private readonly PlayStyle _player;

    /// <param name="start">How a worker is started; by default this program again with --worker.</param>
    /// <param name="player">Who plays the levels; the autopilot by default.</param>
    public WorkerPool(int workers, Func<ProcessStartInfo>? start = null, PlayStyle? player = null)
    {
        _workers = Math.Max(1, workers);
        _start = start ?? WorkerStart;
        _player = player ?? PlayStyle.Autopilot;
    }

    /// <summary>Plays every job; <paramref name="done"/> is called on the calling thread for each result, in the order they finish.</summary>
    public void Play(IReadOnlyList<(int Seed, int Level)> jobs, Action<LevelResult> done)
    {
        var queue = new ConcurrentQueue<(int Seed, int Level)>(jobs);
        using var results = new BlockingCollection<object>();
        int workers = Math.Min(_workers, jobs.Count);
        var threads = new List<Thread>();
        for (int i = 0; i < workers; i++)
        {
            var thread = new Thread(() => Serve(_start, _player, queue, results)) { IsBackground = true, Name = $"worker {i + 1}" };
            thread.Start();
            threads.Add(thread);
        }
        var watcher = new Thread(() =>
        {
            foreach (var t in threads) t.Join();
            results.CompleteAdding();
        }) { IsBackground = true };
        watcher.Start();

        // On a worker's failure the others finish the level they play and take no more; the failure is told once all have stopped.
        Exception? failure = null;
        foreach (var item in results.GetConsumingEnumerable())
        {
            if (item is Exception e)
            {
                failure ??= e;
                queue.Clear();
            }
            else if (failure == null)
            {
                done((LevelResult)item);
            }
        }
        if (failure != null) throw new InvalidOperationException(failure.Message, failure);
    }

    private static void Serve(Func<ProcessStartInfo> start, PlayStyle player, ConcurrentQueue<(int Seed, int Level)> queue, BlockingCollection<object> results)
    {
        try
        {
            using var process = Process.Start(start()) ?? throw new InvalidOperationException("A worker process did not start.");
            var errors = new System.Text.StringBuilder();
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
            process.BeginErrorReadLine();
            while (queue.TryDequeue(out var job))
            {
                process.StandardInput.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{job.Seed} {job.Level} {player.Name}"));
                process.StandardInput.Flush();
                var line = process.StandardOutput.ReadLine();
                if (line == null)
                {
                    process.WaitForExit();
                    lock (errors) throw new InvalidOperationException($"The worker playing seed {job.Seed} at level {job.Level} stopped (exit code {process.ExitCode}): {errors}");
                }
                results.Add(JsonSerializer.Deserialize(line, SimJson.Default.LevelResult)!);
            }
            process.StandardInput.Close();
            process.WaitForExit();
        }
        catch (Exception e)
        {
            results.Add(e);
        }
    }

    /// <summary>This program again, as a worker: the app itself, or the runtime with this program's assembly.</summary>
    public static ProcessStartInfo WorkerStart() =>
        WorkerStart(Environment.ProcessPath ?? throw new InvalidOperationException("The simulator cannot find its own program to start workers."));

    /// <summary>A worker started by <paramref name="program"/>: this program's app, or the runtime host, given this program's assembly.</summary>
    public static ProcessStartInfo WorkerStart(string program)
    {
        var self = program;
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Only a program run by the runtime host names its assembly; a native build is the program itself.
        if (Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(WorkerPool).Assembly.GetName().Name + ".dll"));
        start.ArgumentList.Add("--worker");
        return start;
    }
}
