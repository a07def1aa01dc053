using CsCheck;
using TwinRunner.Engine;
using Xunit.Abstractions;

namespace TwinRunner.Game.Tests.Host;

/// <summary>
/// The fuzz and the soak that found the game's loose edges, at a scale that fits the suite. The same checks run at
/// full scale from one command, with the scale in the environment:
/// <c>TWINRUNNER_FUZZ_RUNS=100000 TWINRUNNER_SOAK_SECONDS=1800 dotnet test tests/Game.Tests --filter "FullyQualifiedName~FuzzSoakTests" --logger "console;verbosity=detailed"</c>
/// </summary>
public class FuzzSoakTests(ITestOutputHelper output)
{
    /// <summary>The game log's kept lines fill over the first levels and are then held; past them nothing may pile up.</summary>
    private const long MaxHeapGrowthBytes = 4L << 20;

    private static int Scale(string name, int ciScale) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int n) && n > 0 ? n : ciScale;

    /// <summary>One thing a hand or a tool can do in a frame, and the frame's time.</summary>
    public readonly record struct Act(int Kind, float X, float Y, Key Key, float Dt)
    {
        public void Apply(ScriptedInput input)
        {
            switch (Kind)
            {
                case 0: input.PointerDown(X, Y); break;
                case 1: input.PointerMove(X, Y); break;
                case 2: input.PointerUp(); break;
                case 3: input.HoldKey(Key); break;
                case 4: input.ReleaseKey(Key); break;
                default: break;   // a frame with no input at all
            }
        }
    }

    private static readonly Gen<Act> Acts =
        Gen.Select(Gen.Int[0, 7], Gen.Float[-5000f, 5000f], Gen.Float[-5000f, 5000f], Gen.Enum<Key>(),
            Gen.OneOf(Gen.Const(1f / 60f), Gen.Float[0f, 0.05f], Gen.Float[0f, 2f]),
            static (kind, x, y, key, dt) => new Act(kind, x, y, key, dt));

    [Fact]
    public void Any_input_and_frame_times_keep_the_runners_on_the_track_and_every_run_ends()
    {
        int runs = Scale("TWINRUNNER_FUZZ_RUNS", 40);
        long frames = 0;
        // Each case is a session from its start: the scene loads, then the acts, one a frame.
        Gen.Select(Gen.Int[1, 1000], Acts.Array[50, 400]).Sample((seed, acts) =>
        {
            RunState.ResetToClassCreation();
            using var host = Play.Start(seed);
            int running = 0;
            foreach (var act in acts)
            {
                act.Apply(host.Input);
                host.Step(act.Dt);
                frames++;
                running = PlayerMove.gameStarted == 0f ? 0 : running + 1;
                if (SoakRun.BrokenRule(host, running) is { } broken) throw new Xunit.Sdk.XunitException(broken);
            }
            // Whatever was done, holding the pointer from here runs into an end within a level's length of frames.
            host.Input.PointerUp();
            host.Input.PointerDown(540f, 960f);
            for (int i = 0; i < SoakRun.MaxFramesPerRun / 4 && PlayerMove.playerDie == 0f && PlayerMove2.playerDie == 0f; i++)
            {
                host.Step(1f / 60f);
                frames++;
                running = PlayerMove.gameStarted == 0f ? 0 : running + 1;
                if (SoakRun.BrokenRule(host, running) is { } broken) throw new Xunit.Sdk.XunitException(broken);
            }
            if (PlayerMove.gameStarted != 0f && PlayerMove.playerDie == 0f && PlayerMove2.playerDie == 0f)
                throw new Xunit.Sdk.XunitException($"the run did not end: the lead at {host.Scene.Find(PlayerMove.ObjectName)!.Transform.Position}");
        }, iter: runs, threads: 1);
        output.WriteLine($"fuzz: {runs} sessions, {frames:N0} frames, no broken rule, no exception");
    }

    [Fact]
    public void A_long_session_of_levels_deaths_and_rough_hands_breaks_no_rule_and_piles_up_nothing()
    {
        using var folder = new TempFolder();
        int seconds = Scale("TWINRUNNER_SOAK_SECONDS", 0);
        var soak = seconds > 0
            ? SoakRun.Play(seed: 11, frames: long.MaxValue, time: TimeSpan.FromSeconds(seconds), folder.Path)
            : SoakRun.Play(seed: 11, frames: 12_000, time: TimeSpan.FromSeconds(60), folder.Path);
        output.WriteLine("soak: " + soak.Report());

        Assert.True(soak.Faults.Count == 0, string.Join("\n", soak.Faults));
        Assert.True(soak.Levels + soak.Restarts > 0, "the session never reached the end of a run");
        // What the running game holds stays flat: the log and the sounds heard keep only their newest lines.
        Assert.True(soak.HeapSamples.Count >= 2, $"{soak.HeapSamples.Count} samples of the heap");
        Assert.True(soak.HeapGrowth < MaxHeapGrowthBytes, $"the managed heap grew by {soak.HeapGrowth / 1024} KiB while playing: {soak.Report()}");
        // The stored progress is still the game's to read after all of it.
        var stored = SettingsStore.Open(folder.Path, new GameLog());
        Assert.InRange(stored.GetInt(PlayerMove.LevelKey, 1), 1, int.MaxValue);
    }
}
