using System.Diagnostics;

namespace TwinRunner.Desktop;

/// <summary>
/// With the environment variable <c>TWINRUNNER_TRACE_STARTUP=1</c>, each step of start-up writes a line to
/// standard error with the milliseconds since the process started, the thread it ran on and what was done:
/// where the time to the first frame goes. Without it, a mark costs a test of one flag.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "TWINRUNNER_TRACE_STARTUP";

    /// <summary>Whether the trace is on for this process.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    private static readonly Lock Gate = new();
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
            Console.Error.WriteLine($"TwinRunner start-up: {ms,7:F1} ms  [thread {Environment.CurrentManagedThreadId,2}]  {phase}");
        }
    }
}
