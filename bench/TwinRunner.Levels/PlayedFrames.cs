using System.Diagnostics;
using System.Globalization;
using System.Text;
using TwinRunner.Engine;
using TwinRunner.Game;

/// <summary>
/// The frame times a player saw: reads sessions recorded in the window (<c>--record</c>; each frame's time
/// as the window measured it, waiting for the frame cap included), replays each headless to tell what the game
/// did in each frame, and prints the percentiles of all frames, of the frames outside the bonus stage and of
/// those in it, with the share of frames over 16.7 ms and over 33.3 ms; then every frame over a threshold
/// (<c>--over MS</c>, 20 by default) with what happened in it.
/// <para>
/// A step reads the time the window took for the frame before it, so a frame's time is the one recorded by the
/// step after it. A step that loaded a scene is not drawn: the window steps the new scene at once and draws that
/// step, so both steps make one frame. The first step's time is the window's start, and the first frame's runs from
/// the window's opening (the window and the game set up, the first frame drawn): it is start-up, not play, and is
/// printed apart.
/// The window holds a frame's time to the game's longest step (0.1 s) before recording it; a frame longer than
/// that shows as 100 ms here (the window's step trace, TWINRUNNER_TRACE_STEPS=1, prints its real time).
/// </para>
/// </summary>
internal static class PlayedFrames
{
    public const double DefaultOverMs = 20.0;

    public static int Run(IReadOnlyList<string> files, double overMs)
    {
        var all = new List<double>();
        var bonus = new List<double>();
        var rest = new List<double>();
        var longFrames = new List<(string File, PlayedFrame Frame)>();
        var firstFrames = new List<double>();
        var steps = new StepTimes();
        foreach (var file in files)
        {
            Replay replay;
            // A session recorded by another build is read too: its frame times are what counts, and the digests
            // checked as it is replayed tell when this build plays it another way.
            try { replay = Replay.Load(file, gameVersion: null); }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine($"TwinRunner.Levels: {file}: {e.Message}");
                return 2;
            }
            if (replay.GameVersion != RunRecording.GameVersion)
                Console.WriteLine($"{Path.GetFileName(file)}: recorded by TwinRunner {replay.GameVersion}, replayed by {RunRecording.GameVersion}");
            var (host, player) = RunRecording.Headless(replay);
            using (host)
            {
                try
                {
                    foreach (var frame in Frames(host, player, steps))
                    {
                        if (frame.Number == 1)
                        {
                            firstFrames.Add(frame.Ms);   // from the window's opening to its first frame: start-up
                            continue;
                        }
                        all.Add(frame.Ms);
                        (frame.InBonusStage ? bonus : rest).Add(frame.Ms);
                        if (frame.Ms > overMs) longFrames.Add((Path.GetFileName(file), frame));
                    }
                }
                catch (ReplayDivergedException diverged)
                {
                    Console.Error.WriteLine($"TwinRunner.Levels: {file} went another way when replayed ({diverged.Message}); its frames are not counted");
                    return 3;
                }
            }
        }
        Console.WriteLine($"frame times of {files.Count} recorded session(s), as the window measured them (the wait for the frame cap included):");
        Print("all frames", all);
        Print("outside the bonus stage", rest);
        Print("in the bonus stage", bonus);
        Console.WriteLine(FormattableString.Invariant($"  {"first frames, left out",-24}: {string.Join(", ", firstFrames.Select(ms => ms.ToString("F1", CultureInfo.InvariantCulture)))} ms (from the window's opening, its start-up)"));
        Console.WriteLine(FormattableString.Invariant(
            $"the game's steps replayed here, headless (digest checks included): {steps.WithBodies} with bodies in the body world, mean {steps.MeanWithBodies:F2} ms; {steps.Without} without, mean {steps.MeanWithout:F2} ms"));
        Console.WriteLine(FormattableString.Invariant($"frames over {overMs:0.#} ms: {longFrames.Count}"));
        foreach (var (file, frame) in longFrames)
            Console.WriteLine(FormattableString.Invariant($"  {file}  frame {frame.Number,6}  {frame.Ms,6:F1} ms  {frame.What}"));
        return 0;
    }

    /// <summary>
    /// Plays the replay through and yields each frame the window drew, with the time the window measured for it
    /// and what the game did in its steps.
    /// </summary>
    private static IEnumerable<PlayedFrame> Frames(GameHost host, ReplayPlayer player, StepTimes steps)
    {
        var seen = new SceneWatch();
        var what = new StringBuilder();
        bool bonus = false;
        int number = 0;
        while (!player.Done)
        {
            // This step's time is the window's time for the frame drawn last: that frame is now complete.
            double ms = player.NextFrameTime * 1000.0;
            if (number > 0 && what.Length == 0) what.Append("nothing of note");
            if (number > 0) yield return new PlayedFrame(number, ms, bonus, what.ToString());
            what.Clear();
            bonus = false;
            // The steps of the next frame: one, or two where the first loaded a scene the window did not draw.
            do
            {
                var scene = host.Scene;
                seen.Before(scene);
                long started = Stopwatch.GetTimestamp();
                player.StepNext();
                steps.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds, seen.HadBodies || scene.Physics.DynamicBodyCount > 0);
                seen.After(host, scene, what);
                bonus |= seen.InBonusStage;
            }
            while (!host.Scene.ReadyToDraw && !player.Done);
            number++;
        }
    }

    /// <summary>What changed in the game over one step, in words: a scene loaded, its first steps, a burst, a card shown.</summary>
    private sealed class SceneWatch
    {
        private Scene? _scene;
        private PlayerMove? _lead;
        private SceneObject? _levelComplete, _gameOver;
        private const int FirstSteps = 12;
        private int _bodies;
        private bool _levelCompleteShown, _gameOverShown;

        public bool InBonusStage => _lead is { BonusStart: 1 };

        /// <summary>Whether the body world held bodies when the step began.</summary>
        public bool HadBodies => _bodies > 0;

        public void Before(Scene scene)
        {
            if (!ReferenceEquals(scene, _scene)) Watch(scene);
            _bodies = scene.Physics.DynamicBodyCount;
        }

        public void After(GameHost host, Scene stepped, StringBuilder what)
        {
            if (!ReferenceEquals(host.Scene, stepped))
            {
                Add(what, $"scene \"{host.Scene.Name}\" loaded (objects {host.Scene.Objects.Count})");
                Watch(host.Scene);
                return;
            }
            // The first steps lay the track, one section a step, and start what the scene holds.
            if (stepped.FramesRun <= FirstSteps) Add(what, FormattableString.Invariant($"the scene's step {stepped.FramesRun}"));
            int bodies = stepped.Physics.DynamicBodyCount;
            if (bodies > _bodies) Add(what, FormattableString.Invariant($"a burst begun (bodies {_bodies} -> {bodies})"));
            else if (bodies > 0) Add(what, FormattableString.Invariant($"bodies {bodies}"));
            if (InBonusStage) Add(what, "bonus stage");
            Card(_levelComplete, ref _levelCompleteShown, "the level complete card", what);
            Card(_gameOver, ref _gameOverShown, "the game over card", what);
        }

        private void Watch(Scene scene)
        {
            _scene = scene;
            _lead = null;
            _levelComplete = _gameOver = null;
            _levelCompleteShown = _gameOverShown = false;
            foreach (var obj in scene.Objects)
                foreach (var component in obj.Components)
                    switch (component)
                    {
                        case PlayerMove lead: _lead ??= lead; break;
                        case LevelCompleteScreen: _levelComplete ??= obj; break;
                        case GameOverScreen: _gameOver ??= obj; break;
                    }
        }

        private static void Card(SceneObject? card, ref bool wasShown, string name, StringBuilder what)
        {
            bool shown = card is { ActiveInHierarchy: true };
            if (shown && !wasShown) Add(what, name + " shown");
            else if (!shown && wasShown) Add(what, name + " hidden");
            wasShown = shown;
        }

        private static void Add(StringBuilder what, string line)
        {
            if (what.Length > 0) what.Append(", ");
            what.Append(line);
        }
    }

    private static void Print(string what, List<double> frames)
    {
        if (frames.Count == 0)
        {
            Console.WriteLine($"  {what,-24}: no frames");
            return;
        }
        var sorted = frames.ToArray();
        Array.Sort(sorted);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-24}: {sorted.Length,6} frames, p50 {Percentile(sorted, 0.50):F1} ms, p95 {Percentile(sorted, 0.95):F1}, p99 {Percentile(sorted, 0.99):F1}, worst {sorted[^1]:F1}; over 16.7 ms {Share(sorted, 16.7):P1}, over 33.3 ms {Share(sorted, 33.3):P1}"));
    }

    /// <summary>The nearest-rank percentile, as the window's own frame statistics take it.</summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static double Share(double[] sorted, double overMs) => sorted.Count(ms => ms > overMs) / (double)sorted.Length;
}

/// <summary>The game's steps as replayed, timed, apart with bodies in the body world (a burst's pieces) and without.</summary>
internal sealed class StepTimes
{
    private double _withMs, _withoutMs;

    public int WithBodies { get; private set; }
    public int Without { get; private set; }
    public double MeanWithBodies => WithBodies == 0 ? 0 : _withMs / WithBodies;
    public double MeanWithout => Without == 0 ? 0 : _withoutMs / Without;

    public void Add(double ms, bool bodies)
    {
        if (bodies) { WithBodies++; _withMs += ms; }
        else { Without++; _withoutMs += ms; }
    }
}

/// <summary>One frame the window drew: its number (as the window counts them, from 1), its time, whether the bonus stage ran in it, and what the game did.</summary>
internal readonly record struct PlayedFrame(int Number, double Ms, bool InBonusStage, string What);
