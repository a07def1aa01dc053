namespace TwinRunner.Desktop;

/// <summary>
/// With the environment variable <c>TWINRUNNER_TRACE_STEPS=1</c>, the window writes a line for standard error
/// for each game step of note: one that took long, the one that built the next scene and the two that begin a
/// stage's first burst (its pieces made, then their first contacts), each with its frame and milliseconds. Where
/// play still pays for work done the first time. Without the variable, a step costs a test of one flag.
/// </summary>
public static class StepTrace
{
    public const string Variable = "TWINRUNNER_TRACE_STEPS";

    /// <summary>Steps that take this long are written whatever they did.</summary>
    public const double SlowStepMs = 8.0;

    /// <summary>Whether the trace is on for this process.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    /// <summary>Writes the step of <paramref name="frame"/>, which took <paramref name="ms"/>, and what it did.</summary>
    public static void Write(int frame, double ms, string what) =>
        Console.Error.WriteLine(FormattableString.Invariant($"TwinRunner step: frame {frame,6}  {ms,6:F1} ms  {what}"));
}
