using System.Diagnostics;
using System.Runtime;
using TwinRunner.Engine;

namespace TwinRunner.Desktop;

/// <summary>
/// With the environment variable <c>TWINRUNNER_TRACE_STEPS=1</c>, the window writes a line for standard error
/// for each game step of note: one that took long, the one that built the next scene and the two that begin a
/// stage's first burst (its pieces made, then their first contacts), each with its frame and milliseconds; for
/// each frame that took long as a whole, its time split into the game's steps, the drawing calls and finishing
/// the frame, with the collections, their pauses and the methods the window's thread compiled in it; and at the
/// end the mean step with a burst's pieces in the body world and without. Where play still pays for work done
/// the first time. Without the variable, a frame costs a test of one flag.
/// </summary>
public sealed class StepTrace
{
    public const string Variable = "TWINRUNNER_TRACE_STEPS";

    /// <summary>Steps that take this long are written whatever they did.</summary>
    public const double SlowStepMs = 8.0;

    /// <summary>Frames that take this long, from the end of the frame before to the end of this one, are written.</summary>
    public const double SlowFrameMs = 20.0;

    /// <summary>Whether the trace is on for this process.</summary>
    public static readonly bool Enabled = Environment.GetEnvironmentVariable(Variable) is "1" or "true" or "yes";

    private readonly TextWriter _to;
    private long _frameStart = Stopwatch.GetTimestamp();
    private double _stepsMs;
    private int _steps;
    private bool _traceNextStep;
    private Counts _atStart = Counts.Now();

    public StepTrace(TextWriter to) => _to = to;

    private Scene? _stepScene;
    private int _bodiesBefore;
    private long _stepStart;

    /// <summary>Marks the start of a game step of <paramref name="host"/>.</summary>
    public void BeforeStep(GameHost host)
    {
        _stepScene = host.Scene;
        _bodiesBefore = _stepScene.Physics.DynamicBodyCount;
        _stepStart = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Ends the step begun at <see cref="BeforeStep"/>, one of the frame numbered <paramref name="frame"/> (counted
    /// from 1, as drawn), and writes it when it took long, built the next scene, or began or followed a stage's first burst.
    /// </summary>
    public void AfterStep(GameHost host, int frame)
    {
        double ms = Stopwatch.GetElapsedTime(_stepStart).TotalMilliseconds;
        var scene = _stepScene!;
        _stepsMs += ms;
        _steps++;
        var kind = _bodiesBefore > 0 || scene.Physics.DynamicBodyCount > 0 ? _withBodies : _withoutBodies;
        kind.Steps++;
        kind.Ms += ms;
        bool sceneBuilt = !ReferenceEquals(scene, host.Scene);
        bool firstBurst = !sceneBuilt && _bodiesBefore == 0 && scene.Physics.DynamicBodyCount > 0;
        bool marked = ms >= SlowStepMs || sceneBuilt || firstBurst || _traceNextStep;
        _traceNextStep = firstBurst;
        if (!marked) return;
        string what = sceneBuilt ? $"the next scene built (\"{host.Scene.Name}\")"
            : FormattableString.Invariant($"bodies {_bodiesBefore} -> {scene.Physics.DynamicBodyCount}");
        _to.WriteLine(FormattableString.Invariant($"TwinRunner step: frame {frame,6}  {ms,6:F1} ms  {what}"));
    }

    /// <summary>
    /// Ends the frame numbered <paramref name="frame"/>, just shown: its drawing calls took <paramref name="drawMs"/>
    /// and finishing and showing it (the wait for the frame cap included) <paramref name="presentMs"/>.
    /// </summary>
    public void Shown(int frame, double drawMs, double presentMs)
    {
        long now = Stopwatch.GetTimestamp();
        double frameMs = Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds;
        var counts = Counts.Now();
        if (frameMs >= SlowFrameMs)
        {
            var d = counts - _atStart;
            _to.WriteLine(FormattableString.Invariant(
                $"TwinRunner frame: frame {frame,6}  {frameMs,6:F1} ms: {_steps} step(s) {_stepsMs:F1} ms, drawing {drawMs:F1} ms, finishing {presentMs:F1} ms, other {frameMs - _stepsMs - drawMs - presentMs:F1} ms; ")
                + FormattableString.Invariant($"collections {d.Gen0}/{d.Gen1}/{d.Gen2} (gen 0/1/2) paused {d.PauseMs:F1} ms; {d.Compiled} methods compiled in {d.CompileMs:F1} ms"));
        }
        _frameStart = now;
        _atStart = counts;
        _stepsMs = 0;
        _steps = 0;
    }

    private readonly StepTotals _withBodies = new(), _withoutBodies = new();

    /// <summary>Writes the mean step with bodies in the body world (a burst's pieces) and without, over the session.</summary>
    public void WriteSummary() =>
        _to.WriteLine(FormattableString.Invariant(
            $"TwinRunner steps: {_withBodies.Steps} with bodies, mean {_withBodies.Mean:F2} ms; {_withoutBodies.Steps} without, mean {_withoutBodies.Mean:F2} ms"));

    private sealed class StepTotals
    {
        public int Steps;
        public double Ms;
        public double Mean => Steps == 0 ? 0 : Ms / Steps;
    }

    /// <summary>The process's running totals a frame's line is told from.</summary>
    private readonly record struct Counts(int Gen0, int Gen1, int Gen2, double PauseMs, long Compiled, double CompileMs)
    {
        public static Counts Now() => new(GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds,
            JitInfo.GetCompiledMethodCount(currentThread: true), JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds);

        public static Counts operator -(Counts a, Counts b) =>
            new(a.Gen0 - b.Gen0, a.Gen1 - b.Gen1, a.Gen2 - b.Gen2, a.PauseMs - b.PauseMs, a.Compiled - b.Compiled, a.CompileMs - b.CompileMs);
    }
}
