using System.Diagnostics;

namespace TwinRunner.Desktop;

/// <summary>
/// With the environment variable <c>TWINRUNNER_TRACE_STARTUP=1</c>, each step of start-up makes a line for
/// standard error with the milliseconds since the process started, the thread it ran on and what was done:
/// where the time to the first frame goes. The lines are kept until <see cref="Flush"/> (after the first
/// frame, or at exit), so writing them neither slows the start nor meets the moment the sound device opens
/// with standard error pointed elsewhere; later marks are written as they come. Without the variable, a
/// mark costs a test of one flag.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TWINRUNNER_TRACE_STARTUP";

    /// <summary>Whether the trace is on for this process.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    private static readonly Lock Gate = new();
    private static readonly List<string> Kept = new();
    private static bool _flushed;
    private static long _originTimestamp;
    private static double _originMs = double.NaN;

    /// <summary>Writes that <paramref name="phase"/> is done, when the trace is on.</summary>
    public static void Mark(string phase)
    {
        if (!Enabled) return;
        lock (Gate)
        {
            if (double.IsNaN(_originMs))
            {
                // Once: where the process stands now, on the clock the process's start is kept on; later marks
                // add the precise clock's time since.
                _originTimestamp = Stopwatch.GetTimestamp();
                _originMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            }
            double ms = _originMs + Stopwatch.GetElapsedTime(_originTimestamp).TotalMilliseconds;
            var line = FormattableString.Invariant($"TwinRunner start-up: {ms,7:F1} ms  [thread {Environment.CurrentManagedThreadId,2}]  {phase}");
            if (_flushed) Console.Error.WriteLine(line);
            else Kept.Add(line);
        }
    }

    /// <summary>Writes the lines kept so far, in the order of their marks; marks after this are written at once.</summary>
    public static void Flush()
    {
        if (!Enabled) return;
        lock (Gate)
        {
            foreach (var line in Kept) Console.Error.WriteLine(line);
            Kept.Clear();
            _flushed = true;
        }
    }
}
