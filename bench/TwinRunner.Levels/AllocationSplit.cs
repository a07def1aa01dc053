using System.Globalization;
using TwinRunner.Engine;
using TwinRunner.Game;

/// <summary>
/// Where a whole level's bytes go: the autopilot plays levels to their end screen, and the bytes allocated on
/// the stepping thread are counted around the host's build and around every frame, each frame filed by what
/// happened in it: the frames before the run starts (the track laid, the pools cloned), the first running
/// frames, the rest of the run, the bonus stage's frames with a wall's burst and those without. The first level
/// of the process is told apart: what the runtime allocates for code it runs for the first time (types loaded,
/// statics made) falls there. Counts, not times: the machine's load cannot change them, so two builds compare
/// in one run each.
/// </summary>
internal static class AllocationSplit
{
    /// <summary>Running frames counted apart at the start of the run: its one-off work shows there.</summary>
    public const int FirstRunningFrames = 10;

    private sealed class Part(string name)
    {
        public readonly string Name = name;
        public long Frames, Bytes, Allocating, Worst;

        public void Add(long bytes)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0) Allocating++;
            Worst = Math.Max(Worst, bytes);
        }
    }

    public static int Run(int levels)
    {
        if (levels < 2) return Usage();
        var build = new Part("building the host and its scene");
        var before = new Part("frames before the run starts");
        var first = new Part($"the first {FirstRunningFrames} running frames");
        var running = new Part("the rest of the run");
        var bursts = new Part("bonus frames with a burst");
        var bonus = new Part("other bonus frames");
        var byRunningFrame = new long[FirstRunningFrames];
        long wallsBroken = 0;
        int gen2 = GC.CollectionCount(2);
        long firstLevelBytes = 0, firstLevelFrames = 0;

        for (int seed = 1; seed <= levels; seed++)
        {
            if (seed == 2)
            {
                // The first level was the process's first: counted on its own, and the parts start again.
                firstLevelBytes = build.Bytes + before.Bytes + first.Bytes + running.Bytes + bursts.Bytes + bonus.Bytes;
                firstLevelFrames = before.Frames + first.Frames + running.Frames + bursts.Frames + bonus.Frames;
                (build, before, first, running, bursts, bonus) = (new(build.Name), new(before.Name), new(first.Name), new(running.Name), new(bursts.Name), new(bonus.Name));
                Array.Clear(byRunningFrame);
                wallsBroken = 0;
            }
            long at = GC.GetAllocatedBytesForCurrentThread();
            using var host = GameHost.Headless(new GameOptions { Game = new TwinRunnerGame(), Seed = seed, Services = new ServiceRegistry() });
            build.Add(GC.GetAllocatedBytesForCurrentThread() - at);
            var pilot = new Autopilot(host);
            var scene = host.Scene;
            var complete = scene.Objects.First(o => o.GetComponent<LevelCompleteScreen>() != null);
            var gameOver = scene.Objects.First(o => o.GetComponent<GameOverScreen>() != null);
            int maxFrames = (int)(LevelPlay.MaxSeconds / LevelPlay.FrameTime);
            int runningFrames = 0;
            bool ranOnce = false;
            float completeFor = 0f;
            for (int frame = 0; frame < maxFrames; frame++)
            {
                // The finish line stops the runners and the run: what follows is the bonus stage.
                bool started = PlayerMove.gameStarted != 0f;
                ranOnce |= started;
                bool inBonus = ranOnce && (!started || (PlayerMove.playerDie != 0f && PlayerMove2.playerDie != 0f));
                float walls = GenerateFinish.bonusWalls;
                at = GC.GetAllocatedBytesForCurrentThread();
                pilot.Drive(LevelPlay.FrameTime);
                host.Step(LevelPlay.FrameTime);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - at;
                if (host.Scene != scene) break;

                if (GenerateFinish.bonusWalls > walls)
                {
                    wallsBroken += (long)(GenerateFinish.bonusWalls - walls);
                    bursts.Add(bytes);
                }
                else if (inBonus) bonus.Add(bytes);
                else if (!started) before.Add(bytes);
                else if (runningFrames < FirstRunningFrames)
                {
                    byRunningFrame[runningFrames] += bytes;
                    first.Add(bytes);
                }
                else running.Add(bytes);
                if (started && !inBonus) runningFrames++;

                if (gameOver.ActiveSelf) break;
                if (complete.ActiveSelf && (completeFor += LevelPlay.FrameTime) >= LevelPlay.PayoutWait) break;
            }
        }

        var parts = new[] { before, first, running, bursts, bonus };
        long frames = parts.Sum(p => p.Frames), bytesInFrames = parts.Sum(p => p.Bytes);
        int counted = levels - 1;
        Console.WriteLine(FormattableString.Invariant(
            $"bytes allocated over levels 2-{levels} (whole levels), {frames} frames: {(build.Bytes + bytesInFrames) / (double)frames:F0} bytes a frame with the host's build, {bytesInFrames / (double)frames:F0} in the frames alone"));
        Console.WriteLine(FormattableString.Invariant(
            $"  (the process's first level: {firstLevelBytes / (double)firstLevelFrames:F0} bytes a frame with its build)"));
        Console.WriteLine(FormattableString.Invariant($"  {build.Name,-36} {build.Bytes / (double)counted / 1024,9:F1} KB a level"));
        foreach (var p in parts)
        {
            if (p.Frames == 0) continue;
            Console.WriteLine(FormattableString.Invariant(
                $"  {p.Name,-36} {p.Bytes / (double)counted / 1024,9:F1} KB a level, {p.Frames / (double)counted,6:F0} frames, {p.Bytes / (double)p.Frames,8:F0} bytes a frame, worst {p.Worst,8}, {100.0 * p.Allocating / p.Frames,5:F1}% of them allocate"));
        }
        if (wallsBroken > 0)
            Console.WriteLine(FormattableString.Invariant(
                $"  a wall's burst: {bursts.Bytes / (double)wallsBroken / 1024:F1} KB, {bursts.Bytes / (double)wallsBroken / 64:F0} bytes a piece ({wallsBroken} bursts)"));
        Console.Write("  first running frames, bytes each:");
        foreach (long b in byRunningFrame) Console.Write(string.Create(CultureInfo.InvariantCulture, $" {b / (double)counted:F0}"));
        Console.WriteLine();
        Console.WriteLine($"  full collections: {GC.CollectionCount(2) - gen2}");
        return 0;
    }

    private static int Usage()
    {
        Console.Error.WriteLine("TwinRunner.Levels: --allocations needs 2 levels or more: the first is the process's own and is told apart");
        return 2;
    }
}
