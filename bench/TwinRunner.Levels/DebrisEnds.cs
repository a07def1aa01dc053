/*
 * Plays one headless level per seed from 1 upward, letting the autopilot drive and stepping the
 * host frame by frame. After each step, Run moves destroyed pieces from the live table to the
 * ended list, then records the bodies still present, so an ended piece keeps the values of the
 * last frame it was seen in. Once a level stops, its ended pieces are measured against their
 * burst's centre and added to lists shared by all levels, which Print summarises.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using TwinRunner.Engine;
using TwinRunner.Game;

/// <summary>
/// Where the bonus walls' debris ends: the autopilot plays levels to their end, and every piece is watched
/// from its burst to the frame before it is destroyed. Prints the height, speed and spread (horizontal
/// distance from its burst's centre) of the pieces at their end, how many were asleep then, how many bodies
/// were awake on average in the frames with debris, and the time of those frames. Run it on two builds to
/// see whether a change to the body world moved the pieces.
/// </summary>
internal static class DebrisEnds
{
    private sealed class Piece
    {
        public Vector3 Start;
        public Vector3 Last;
        public Vector3 Velocity;
        public bool Asleep;
        /// <summary>
        /// Frame count at first sight, used as the key into bursts: pieces first seen in the same
        /// frame share one centre.
        /// </summary>
        public long Burst;
    }

    public static int Run(int levels)
    {
        var heights = new List<float>();
        var speeds = new List<float>();
        var spreads = new List<float>();
        int asleepAtEnd = 0;
        long debrisFrames = 0, awakeBodyFrames = 0, bodyFrames = 0;
        double debrisSeconds = 0;
        // Quarter-second buckets of age; the last one, index 12, takes everything from 3 s on.
        var byAge = new (long Bodies, long Awake, double Speed)[13];
        for (int seed = 1; seed <= levels; seed++)
        {
            using var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = seed, Services = new ServiceRegistry() });
            var pilot = new Autopilot(host);
            var scene = host.Scene;
            var live = new Dictionary<SceneObject, Piece>();
            var bursts = new Dictionary<long, (Vector3 Sum, int Count)>();
            var ended = new List<Piece>();
            int maxFrames = (int)(LevelPlay.MaxSeconds / LevelPlay.FrameTime);
            bool complete = false;
            for (int frame = 0; frame < maxFrames && host.Scene == scene; frame++)
            {
                pilot.Drive(LevelPlay.FrameTime);
                // Only the step is timed, so the autopilot and the bookkeeping below stay out of
                // the figure.
                long before = Stopwatch.GetTimestamp();
                host.Step(LevelPlay.FrameTime);
                double took = Stopwatch.GetElapsedTime(before).TotalSeconds;
                // A step can replace the scene; the tables describe the old one, so the level
                // stops here.
                if (host.Scene != scene) break;

                // ToList copies the matches first, because the loop removes entries from the table
                // being searched.
                foreach (var obj in live.Keys.Where(o => o.IsDestroyed).ToList())
                {
                    ended.Add(live[obj]);
                    live.Remove(obj);
                }
                int awake = 0, bodies = 0;
                var objects = scene.Objects;
                for (int i = 0; i < objects.Count; i++)
                {
                    var obj = objects[i];
                    // Any body that is not kinematic counts as debris; there is no check by name
                    // or component.
                    if (obj.IsDestroyed || obj.GetComponent<RigidBody>() is not { IsKinematic: false } body) continue;
                    if (!live.TryGetValue(obj, out var piece))
                    {
                        piece = new Piece { Start = obj.Transform.Position, Burst = host.Clock.FrameCount };
                        live[obj] = piece;
                        // An unknown burst gives a zero sum and count, so its first piece needs no
                        // special case.
                        var b = bursts.GetValueOrDefault(piece.Burst);
                        bursts[piece.Burst] = (b.Sum + piece.Start, b.Count + 1);
                    }
                    piece.Last = obj.Transform.Position;
                    piece.Velocity = body.Velocity;
                    piece.Asleep = body.IsSleeping;
                    bodies++;
                    if (!body.IsSleeping) awake++;
                    // An age of 0.6 s gives 2.4 and lands in bucket 2; 3.5 s gives 14 and is
                    // capped to 12.
                    int age = (int)Math.Min(byAge.Length - 1, (host.Clock.FrameCount - piece.Burst) * LevelPlay.FrameTime * 4);
                    byAge[age] = (byAge[age].Bodies + 1, byAge[age].Awake + (body.IsSleeping ? 0 : 1), byAge[age].Speed + piece.Velocity.Length());
                }
                if (bodies > 0)
                {
                    debrisFrames++;
                    bodyFrames += bodies;
                    awakeBodyFrames += awake;
                    debrisSeconds += took;
                }
                if (!complete && scene.Objects.Any(o => o.GetComponent<LevelCompleteScreen>() != null && o.ActiveSelf)) complete = true;
                // Stepping goes on past the end screen until the last piece is gone; otherwise
                // late pieces would be missing from the results.
                if (complete && live.Count == 0) break;
            }
            foreach (var piece in ended)
            {
                // The centre is the mean of the positions at first sight, worked out only now that
                // every piece of the burst has been added.
                var (sum, count) = bursts[piece.Burst];
                var centre = sum / count;
                heights.Add(piece.Last.Y);
                speeds.Add(piece.Velocity.Length());
                spreads.Add(new Vector2(piece.Last.X - centre.X, piece.Last.Z - centre.Z).Length());
                if (piece.Asleep) asleepAtEnd++;
            }
        }
        Console.WriteLine(FormattableString.Invariant($"debris of {levels} levels: {heights.Count} pieces ended"));
        Print("height (m)", heights);
        Print("speed (m/s)", speeds);
        Print("spread (m)", spreads);
        // The Math.Max divisors keep a run without debris from dividing by zero.
        Console.WriteLine(FormattableString.Invariant(
            $"  asleep at their end: {100.0 * asleepAtEnd / Math.Max(1, heights.Count):F1}%; bodies awake in frames with debris: {awakeBodyFrames / (double)Math.Max(1, debrisFrames):F0} of {bodyFrames / (double)Math.Max(1, debrisFrames):F0}; {debrisFrames} such frames, {debrisSeconds * 1e6 / Math.Max(1, debrisFrames):F0} µs each"));
        Console.Write("  by age (quarter seconds), awake % / mean speed:");
        for (int a = 0; a < byAge.Length; a++)
            if (byAge[a].Bodies > 0) Console.Write(FormattableString.Invariant($" {a / 4.0:F2}s {100.0 * byAge[a].Awake / byAge[a].Bodies:F0}%/{byAge[a].Speed / byAge[a].Bodies:F2}"));
        Console.WriteLine();
        return 0;
    }

    private static void Print(string what, List<float> values)
    {
        if (values.Count == 0) return;
        values.Sort();
        // Picks an element of the sorted list without interpolating: with 200 values, 0.9 reads
        // index 180.
        float At(double q) => values[(int)Math.Min(values.Count - 1, q * values.Count)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {what,-12} mean {values.Average():F3}  p10 {At(0.1):F3}  p50 {At(0.5):F3}  p90 {At(0.9):F3}  p99 {At(0.99):F3}  max {values[^1]:F3}"));
    }
}
