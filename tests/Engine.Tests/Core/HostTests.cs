/*
 * Drives a game host frame by frame and checks what game code may count on: how frame time becomes
 * physics steps, when a scene load takes effect, which scenes are refused, and how seeded draws
 * and scripted pointer input behave. The host tests build their scene in a callback that attaches
 * small private behaviours, advance time only through Step or Run, then read counters, the log or
 * the scene, so the expected counts are exact. Counter.ClassLevel is static and raised by more
 * than one test, so a test that reads it must reset it first.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Core;

public class HostTests
{
    private sealed class StepCounter : Behaviour
    {
        public int PhysicsSteps;
        public float PhysicsDeltaTime;
        protected internal override void OnPhysicsStep()
        {
            PhysicsSteps++;
            PhysicsDeltaTime = Time.DeltaTime;
        }
    }

    /// <summary>
    /// The expected count is the total time over 0.02 s, rounded down, with each frame capped at
    /// five steps. Three frames of 0.01 s make 0.03 s, so one step runs and 0.01 s is left over;
    /// two frames of 0.5 s would need 50 steps but run 10.
    /// </summary>
    [Theory]
    [InlineData(1f / 60, 60, 50)]   // one second at 60 frames: 50 fixed steps
    [InlineData(0.02f, 10, 10)]
    [InlineData(0.5f, 2, 10)]       // a long frame runs at most five steps; the rest is dropped
    [InlineData(0.01f, 3, 1)]
    public void Physics_runs_fixed_steps_of_a_fiftieth_second_at_most_five_a_frame(float dt, int frames, int expectedSteps)
    {
        StepCounter counter = null!;
        using var host = TestGame.Host(scene => counter = scene.CreateObject("C").AddComponent<StepCounter>());
        host.Step(0f);   // starts the counter; physics callbacks come only after start
        host.Run(frames, dt);
        Assert.Equal(expectedSteps, counter.PhysicsSteps);
        // Inside a physics callback Time.DeltaTime is the fixed step, whatever the length of the
        // frame around it.
        Assert.Equal(GameClock.FixedStep, counter.PhysicsDeltaTime);
    }

    [Fact]
    public void A_frame_longer_than_the_physics_can_follow_runs_as_the_longest_frame_and_is_logged_once()
    {
        using var host = TestGame.Host(scene => scene.CreateObject("C").AddComponent<StepCounter>());
        host.Step(0.1f);
        Assert.Empty(host.Log.Lines);

        host.Step(0.5f);
        host.Step(3f);

        // The first frame counts in full and the other two are cut to 0.1 s each, so the clock
        // shows 0.3 s and not 3.6 s.
        Assert.Equal(0.3, host.Clock.TimeExact, 5);
        Assert.Equal(GameHost.DefaultMaxFrameTime, host.Clock.DeltaTime);
        // The line names 0.5 s, the first frame that was cut; the 3 s frame after it adds no
        // second line.
        Assert.Contains("0.5 s", Assert.Single(host.Log.Lines));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Step(-0.01f));
    }

    private sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so it lives on when a scene load throws the instances away, while Instance
        /// starts again at zero.
        /// </summary>
        public static int ClassLevel;
        public int Instance;
        protected internal override void OnUpdate() { ClassLevel++; Instance++; }
        public void Reload() => Host.LoadScene("Other");
    }

    [Fact]
    public void A_requested_load_takes_effect_at_the_end_of_the_frame_rebuilding_instances_and_keeping_class_fields()
    {
        Counter.ClassLevel = 0;
        var game = new TestGame(
            scene => scene.CreateObject("First").AddComponent<Counter>(),
            ("Other", scene => scene.CreateObject("Second").AddComponent<Counter>()));
        using var host = GameHost.Headless(new GameOptions { Game = game });
        host.Run(3);
        var first = host.Scene.Find("First")!.GetComponent<Counter>()!;
        first.Reload();
        Assert.Equal("Test", host.Scene.Name);   // still this frame's scene

        // The load asked for above is carried out when this frame ends, so the first scene still
        // gets its fourth update here.
        host.Step(1f / 60);
        Assert.Equal("Other", host.Scene.Name);
        Assert.True(first.SceneObject.IsDestroyed);
        host.Step(1f / 60);
        var second = host.Scene.Find("Second")!.GetComponent<Counter>()!;
        Assert.Equal(1, second.Instance);
        // Three frames from Run, the frame that ended in the load and one frame of the new scene:
        // 3 + 1 + 1 = 5.
        Assert.Equal(5, Counter.ClassLevel);
    }

    [Fact]
    public void The_next_scene_starts_with_lists_of_its_own_and_a_late_call_on_the_scene_gone_never_reaches_it()
    {
        // The next scene takes the room of the lists the last one grew; the one gone must not share them.
        var game = new TestGame(
            scene => { for (int i = 0; i < 50; i++) scene.CreateObject("First " + i).AddComponent<Counter>(); },
            ("Other", scene => scene.CreateObject("Second").AddComponent<Counter>()));
        using var host = GameHost.Headless(new GameOptions { Game = game });
        host.Run(2);
        var gone = host.Scene;
        var kept = gone.Find("First 0")!;
        // Leaves a delayed destroy pending, so the old scene still has work queued at the moment
        // it is replaced.
        gone.Destroy(kept, 10f);
        host.LoadScene("Other");
        host.Step(1f / 60);
        var next = host.Scene;

        Assert.Empty(gone.Objects);
        Assert.Equal(["Second"], next.Objects.Select(o => o.Name));
        gone.CreateObject("Late");
        // Hands the old scene an object that belongs to the new one; the request must not touch
        // it.
        gone.Destroy(next.Objects[0]);
        host.Run(3);
        Assert.Equal(["Second"], next.Objects.Select(o => o.Name));
        Assert.False(next.Objects[0].IsDestroyed);
        Assert.Equal(3, next.Objects[0].GetComponent<Counter>()!.Instance);
    }

    [Fact]
    public void Loading_an_unknown_scene_fails_where_it_is_asked()
    {
        using var host = TestGame.Host(_ => { });
        Assert.Throws<ArgumentException>(() => host.LoadScene("Nowhere"));
    }

    private sealed class NeedsTarget : Behaviour
    {
        [SceneReference] public SceneObject Target = null!;
        [SceneReference(MinCount = 2)] public SceneObject[] Pair = [];
    }

    [Fact]
    public void A_scene_with_an_unassigned_reference_is_refused_naming_object_class_and_field()
    {
        var error = Assert.Throws<SceneSetupException>(() => TestGame.Host(scene =>
        {
            var parent = scene.CreateObject("Rig");
            // Pair is filled so that Target is the only fault. The same object twice counts as two
            // entries, and the parent gives the path "Rig/Runner" in the message.
            scene.CreateObject("Runner", parent.Transform).AddComponent<NeedsTarget>().Pair = [parent, parent];
        }));
        Assert.Equal("\"Rig/Runner\": NeedsTarget.Target is not assigned.", error.Message);

        error = Assert.Throws<SceneSetupException>(() => TestGame.Host(scene =>
        {
            var holder = scene.CreateObject("Runner").AddComponent<NeedsTarget>();
            holder.Target = holder.SceneObject;
            holder.Pair = [holder.SceneObject];
        }));
        Assert.Contains("NeedsTarget.Pair holds 1 entries, needs at least 2", error.Message);
    }

    [Fact]
    public void Same_seed_gives_the_same_integer_ranges_and_every_value_in_range_comes_up()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        var c = new GameRandom(8);
        // ToArray makes the draws once; a lazy query would draw again, with other numbers, at each
        // later pass over it.
        var drawsA = Enumerable.Range(0, 200).Select(_ => a.Range(0, 10)).ToArray();
        var drawsB = Enumerable.Range(0, 200).Select(_ => b.Range(0, 10)).ToArray();
        var drawsC = Enumerable.Range(0, 200).Select(_ => c.Range(0, 10)).ToArray();
        Assert.Equal(drawsA, drawsB);
        Assert.NotEqual(drawsA, drawsC);
        // The upper bound is left out: Range(0, 10) gives 0 to 9. Range(3, 3), an empty range,
        // gives 3 instead of throwing.
        Assert.Equal(Enumerable.Range(0, 10), drawsA.Distinct().Order());
        Assert.Equal(3, a.Range(3, 3));
    }

    [Fact]
    public void Scripted_pointer_reports_down_held_and_released_frames()
    {
        using var host = TestGame.Host(_ => { });
        // Taken once and read after each step, so the host must keep this same object up to date.
        // Input set between steps shows in the next one.
        var frame = host.Frame;
        host.Input.PointerDown(10, 20);
        host.Step(1f / 60);
        Assert.True(frame.PointerWentDown && frame.PointerHeld && !frame.PointerReleased);
        host.Input.PointerMove(30, 20);
        host.Step(1f / 60);
        Assert.True(!frame.PointerWentDown && frame.PointerHeld);
        Assert.Equal(new Vector2(30, 20), frame.PointerPosition);
        host.Input.PointerUp();
        host.Step(1f / 60);
        Assert.True(frame.PointerReleased && !frame.PointerHeld);
        host.Step(1f / 60);
        Assert.False(frame.PointerReleased || frame.PointerHeld || frame.PointerWentDown);
    }
}
