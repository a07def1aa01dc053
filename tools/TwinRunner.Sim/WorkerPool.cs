using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using TwinRunner.Game;

namespace TwinRunner.Sim;

/// <summary>
/// Shares levels out to worker processes of this same program, a level at a time to whichever is free, and
/// hands back each result as it comes in. A level that gives no result within the time limit (its worker
/// stopped, hung or starved) counts as timed out: its worker is killed, a fresh one takes the next level.
/// </summary>
public sealed class WorkerPool
{
    private readonly int _workers;
    private readonly Func<ProcessStartInfo> _start;
    private readonly TimeSpan _levelTimeLimit;
    private readonly PlayStyle _player;
    private readonly ConcurrentQueue<WorkerTime> _times = new();

    /// <param name="start">How a worker is started; by default this program again with --worker.</param>
    /// <param name="levelTimeLimit">How long a worker may take over one level (default <see cref="SimOptions.DefaultLevelTimeLimitSeconds"/>).</param>
    /// <param name="player">Who plays the levels; the autopilot by default.</param>
    public WorkerPool(int workers, Func<ProcessStartInfo>? start = null, TimeSpan? levelTimeLimit = null, PlayStyle? player = null)
    {
        _workers = Math.Max(1, workers);
        _start = start ?? WorkerStart;
        _levelTimeLimit = levelTimeLimit ?? TimeSpan.FromSeconds(SimOptions.DefaultLevelTimeLimitSeconds);
        _player = player ?? PlayStyle.Autopilot;
    }

    /// <summary>How each worker process of the last <see cref="Play"/> spent its time, one entry per process that played a level.</summary>
    public IReadOnlyList<WorkerTime> WorkerTimes => _times.ToArray();

    /// <summary>Plays every job; <paramref name="done"/> is called on the calling thread for each result, in the order they finish.</summary>
    public void Play(IReadOnlyList<(int Seed, int Level)> jobs, Action<LevelResult> done)
    {
        _times.Clear();
        var queue = new ConcurrentQueue<(int Seed, int Level)>(jobs);
        using var results = new BlockingCollection<object>();
        int workers = Math.Min(_workers, jobs.Count);
        var threads = new List<Thread>();
        for (int i = 0; i < workers; i++)
        {
            var thread = new Thread(() => Serve(_start, _levelTimeLimit, _player, queue, results, _times)) { IsBackground = true, Name = $"worker {i + 1}" };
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

    private static void Serve(Func<ProcessStartInfo> start, TimeSpan limit, PlayStyle player, ConcurrentQueue<(int Seed, int Level)> queue,
        BlockingCollection<object> results, ConcurrentQueue<WorkerTime> times)
    {
        WorkerProcess? worker = null;
        try
        {
            while (queue.TryDequeue(out var job))
            {
                worker ??= WorkerProcess.Start(start);
                var line = worker.Play(job, player, limit);
                if (line == null)
                {
                    // No word within the limit: the level is reported, the worker killed, and a fresh one goes on.
                    worker.Kill();
                    if (worker.Time is { } time) times.Enqueue(time);
                    worker = null;
                    results.Add(new LevelResult
                    {
                        Seed = job.Seed, Level = job.Level, Player = player.Name, End = LevelEnd.TimedOut, TimeLimitSeconds = limit.TotalSeconds, RealSeconds = limit.TotalSeconds,
                    });
                    continue;
                }
                var result = JsonSerializer.Deserialize(line, SimJson.Default.LevelResult)!;
                worker.Played(result.RealSeconds);
                results.Add(result);
            }
            worker?.Finish();
            if (worker?.Time is { } last) times.Enqueue(last);
        }
        catch (Exception e)
        {
            worker?.Kill();
            results.Add(e);
        }
    }

    /// <summary>One worker process: a level asked, its result line read within a time limit.</summary>
    private sealed class WorkerProcess
    {
        private readonly Process _process;
        private readonly System.Text.StringBuilder _errors = new();
        private readonly long _started;
        private double _startSeconds, _firstLevelSeconds, _laterLevelSeconds;
        private int _levels;

        private WorkerProcess(Process process, long started) => (_process, _started) = (process, started);

        /// <summary>How this process spent its time so far, or null before its first level came back.</summary>
        public WorkerTime? Time => _levels == 0 ? null : new WorkerTime(_startSeconds, _firstLevelSeconds, _levels - 1, _laterLevelSeconds);

        /// <summary>A level came back that took <paramref name="seconds"/> in the worker; the first tells how long the worker took to start.</summary>
        public void Played(double seconds)
        {
            if (_levels++ == 0)
            {
                _startSeconds = Math.Max(0, Stopwatch.GetElapsedTime(_started).TotalSeconds - seconds);
                _firstLevelSeconds = seconds;
            }
            else
            {
                _laterLevelSeconds += seconds;
            }
        }

        public static WorkerProcess Start(Func<ProcessStartInfo> start)
        {
            long started = Stopwatch.GetTimestamp();
            var process = Process.Start(start()) ?? throw new InvalidOperationException("A worker process did not start.");
            var worker = new WorkerProcess(process, started);
            process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (worker._errors) worker._errors.AppendLine(e.Data); };
            process.BeginErrorReadLine();
            return worker;
        }

        /// <summary>The result line of the level, or null when none came within <paramref name="limit"/>.</summary>
        public string? Play((int Seed, int Level) job, PlayStyle player, TimeSpan limit)
        {
            var reading = Task.Run(async () =>
            {
                await _process.StandardInput.WriteLineAsync(string.Create(CultureInfo.InvariantCulture, $"{job.Seed} {job.Level}{(player == PlayStyle.Autopilot ? "" : " " + player.Name)}"));
                await _process.StandardInput.FlushAsync();
                return await _process.StandardOutput.ReadLineAsync();
            });
            try
            {
                if (!reading.Wait(limit)) return null;
            }
            catch (AggregateException) when (!reading.IsCompletedSuccessfully)
            {
                // The worker's pipes broke: it is gone, and says why below.
            }
            if (reading.IsCompletedSuccessfully && reading.Result is { } line) return line;
            _process.WaitForExit();
            lock (_errors) throw new InvalidOperationException($"The worker playing seed {job.Seed} at level {job.Level} stopped (exit code {_process.ExitCode}): {_errors}");
        }

        public void Finish()
        {
            _process.StandardInput.Close();
            _process.WaitForExit();
            _process.Dispose();
        }

        public void Kill()
        {
            try
            {
                _process.Kill(entireProcessTree: true);   // a stopped process is killed all the same
                _process.WaitForExit();
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // It was gone already.
            }
            _process.Dispose();
        }
    }

    /// <summary>This program again, as a worker: the app itself, or the runtime with this program's assembly.</summary>
    public static ProcessStartInfo WorkerStart() => WorkerStart(checkUnseen: false);

    /// <summary>This program again, as a worker, one that plays each level both ways when <paramref name="checkUnseen"/>.</summary>
    public static ProcessStartInfo WorkerStart(bool checkUnseen)
    {
        var start = WorkerStart(Environment.ProcessPath ?? throw new InvalidOperationException("The simulator cannot find its own program to start workers."));
        if (checkUnseen) start.ArgumentList.Add("--check-unseen");
        return start;
    }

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

/// <summary>
/// How one worker process spent its time: <paramref name="StartSeconds"/> from its start until it could play (the runtime's
/// start, and the asking and answering of its first level, less that level's own time), its first level, in which its code
/// is still being compiled, and the <paramref name="LaterLevels"/> levels after it.
/// </summary>
public sealed record WorkerTime(double StartSeconds, double FirstLevelSeconds, int LaterLevels, double LaterLevelSeconds);
