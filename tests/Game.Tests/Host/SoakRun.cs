using System.Diagnostics;
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Host;

/// <summary>
/// A long session through the headless host, as the issue's soak played it: the autopilot plays level after
/// level, and every so often a rough player grabs the pointer for a flick or taps a key, with frame times from a
/// smooth 60 a second to a hitching machine's. After every frame the session checks what must always hold, and
/// it reports frames, levels, restarts, exceptions and memory at the end.
/// </summary>
public sealed class SoakRun
{
    /// <summary>Frames a run may last without ending before it counts as running for ever (a level is about 1,400).</summary>
    public const int MaxFramesPerRun = 20_000;

    public long Frames { get; private set; }
    public int Levels { get; private set; }
    public int Restarts { get; private set; }
    public int Sessions { get; private set; }
    public List<string> Faults { get; } = new();
    public int PeakObjects { get; private set; }
    public long ManagedBytesBefore { get; private set; }
    public long ManagedBytesAfter { get; private set; }
    /// <summary>The managed heap after a full collection, with the game running, taken eight times over the session: frames played and bytes.</summary>
    public List<(long Frames, long Bytes)> HeapSamples { get; } = new();
    public TimeSpan Elapsed { get; private set; }

    /// <summary>Growth of the managed heap from the first sample to the last, the game still running; 0 with fewer than two.</summary>
    public long HeapGrowth => HeapSamples.Count < 2 ? 0 : HeapSamples[^1].Bytes - HeapSamples[0].Bytes;

    /// <summary>Plays until <paramref name="frames"/> frames have run or <paramref name="time"/> has passed, whichever is first.</summary>
    public static SoakRun Play(int seed, long frames, TimeSpan time, string? dataDirectory = null)
    {
        var run = new SoakRun();
        run.ManagedBytesBefore = GC.GetTotalMemory(forceFullCollection: true);
        var clock = Stopwatch.StartNew();
        var random = new Random(seed);
        while (run.Frames < frames && clock.Elapsed < time && run.Faults.Count < 20)
        {
            // A session ends when something threw: it is noted and a fresh one starts, as a player would restart the game.
            run.Sessions++;
            try
            {
                run.PlaySession(random, seed + run.Sessions, frames, time, clock, dataDirectory);
            }
            catch (Exception e)
            {
                run.Faults.Add($"frame {run.Frames}: {e.GetType().Name}: {e.Message}");
            }
        }
        run.Elapsed = clock.Elapsed;
        run.ManagedBytesAfter = GC.GetTotalMemory(forceFullCollection: true);
        return run;
    }

    private void PlaySession(Random random, int seed, long frames, TimeSpan time, Stopwatch clock, string? dataDirectory)
    {
        RunState.ResetToClassCreation();
        using var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = seed, DataDirectory = dataDirectory });
        var pilot = new Game.Autopilot(host);
        int baseline = -1, framesThisRun = 0, restartsSeen = 0, settleAt = -1, framesSinceRestart = 0;
        var scene = host.Scene;
        // The heap is sampled as the game runs, whichever of the frame and the time budgets is used up first
        // giving the pace: what the host holds on to shows here, and no longer once it is gone.
        long sampleFrames = frames == long.MaxValue ? long.MaxValue : Math.Max(1, frames / 8);
        var sampleTime = time / 8;
        long nextSampleAt = SaturatingAdd(Frames, sampleFrames);
        var nextSampleTime = clock.Elapsed + sampleTime;
        while (Frames < frames && clock.Elapsed < time && Faults.Count < 20)
        {
            if (Frames >= nextSampleAt || clock.Elapsed >= nextSampleTime)
            {
                HeapSamples.Add((Frames, GC.GetTotalMemory(forceFullCollection: true)));
                nextSampleAt = SaturatingAdd(Frames, sampleFrames);
                nextSampleTime = clock.Elapsed + sampleTime;
            }
            float dt = FrameTime(random);
            if (random.Next(1500) == 0) Roughly(host, random);
            else pilot.Drive(dt);
            host.Step(dt);
            Frames++;
            framesThisRun++;

            if (host.Scene != scene)
            {
                scene = host.Scene;
                baseline = -1;
                framesThisRun = 0;
            }
            if (PlayerMove.gameStarted == 0f) framesThisRun = 0;
            if (BrokenRule(host, framesThisRun) is { } broken) Fault(broken);
            PeakObjects = Math.Max(PeakObjects, host.Scene.Objects.Count);

            // Three seconds after each restart in place the scene must be back to what it held after the first one:
            // whatever the deaths made is gone or back in its pool.
            if (pilot.Restarts != restartsSeen)
            {
                restartsSeen = pilot.Restarts;
                settleAt = framesThisRun >= 0 ? 180 : -1;
                framesSinceRestart = 0;
            }
            if (settleAt > 0 && ++framesSinceRestart == settleAt)
            {
                int objects = host.Scene.Objects.Count;
                if (baseline < 0) baseline = objects;
                else if (objects > baseline + 8) Fault($"three seconds after restart {restartsSeen} the scene holds {objects} objects, {objects - baseline} more than after the first");
            }
        }
        Levels += pilot.NextLevels;
        Restarts += pilot.Restarts;
    }

    private static long SaturatingAdd(long a, long b) => a > long.MaxValue - b ? long.MaxValue : a + b;

    // Mostly a steady 60 frames a second; now and then a slow machine's 20, or a hitch far longer than a frame.
    private static float FrameTime(Random random) => random.Next(100) switch
    {
        < 5 => 1f / 20f,
        5 => 0.05f + (float)random.NextDouble() * 0.6f,
        _ => 1f / 60f,
    };

    // A player's hand: a fast flick anywhere on (or off) the screen, a key tapped, or the pointer let go.
    private static void Roughly(GameHost host, Random random)
    {
        var input = host.Input;
        switch (random.Next(4))
        {
            case 0:
                float x = random.Next(-2000, 3000), y = random.Next(-500, 2500);
                input.PointerDown(x, y);
                input.PointerMove(x + random.Next(-3000, 3000), y);
                break;
            case 1:
                var keys = Enum.GetValues<Key>();
                var key = keys[random.Next(keys.Length)];
                input.HoldKey(key);
                input.ReleaseKey(key);
                break;
            default:
                input.PointerUp();
                break;
        }
    }

    /// <summary>The first rule of a running game that this frame breaks, or null: runners on the track at real positions, runs that end.</summary>
    public static string? BrokenRule(GameHost host, int framesThisRun)
    {
        var lead = host.Scene.Find(PlayerMove.ObjectName)?.Transform.Position;
        var twin = host.Scene.Find(PlayerMove2.ObjectName)?.Transform.Position;
        if (lead is { } l && !IsFinite(l)) return $"the lead runner stands at {l}";
        if (twin is { } t && !IsFinite(t)) return $"the twin runner stands at {t}";
        // A frame's swerve may carry a runner one unit past its lane end before the next frame holds it.
        if (lead is { } a && MathF.Abs(a.X) > PlayerMove.LaneRight + 1.01f) return $"the lead runner stands off the track at x {a.X}";
        if (twin is { } b && MathF.Abs(b.X) > PlayerMove.LaneRight + 1.01f) return $"the twin runner stands off the track at x {b.X}";
        if (framesThisRun > MaxFramesPerRun) return $"a run has lasted {framesThisRun} frames without ending, the lead at {lead}";
        return null;
    }

    private void Fault(string what)
    {
        if (Faults.Count < 20) Faults.Add($"frame {Frames}: {what}");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public string Report() =>
        $"{Frames:N0} frames in {Elapsed.TotalSeconds:F1} s over {Sessions} session(s): {Levels} levels, {Restarts} restarts, " +
        $"{Faults.Count} faults (exceptions and broken rules), at most {PeakObjects} scene objects, managed memory {ManagedBytesBefore / 1024} KiB before and {ManagedBytesAfter / 1024} KiB after; " +
        $"while playing, after a full collection: {string.Join(", ", HeapSamples.Select(s => $"{s.Bytes / 1024} KiB at frame {s.Frames:N0}"))}";
}
