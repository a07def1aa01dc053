/*
 * Checks calls that a behaviour schedules by method name: when they run, in which order, and when
 * they are dropped. Setup gives a host and a Caller whose methods log their name with the time
 * since start, so one list shows both order and frame. Calls are scheduled before the frames are
 * stepped, and a due call runs inside a Step, stamped with that frame's time.
 */
namespace TwinRunner.Engine.Tests.Core;

public class ScheduledCallTests
{
    private sealed class Caller : Behaviour
    {
        public readonly List<string> Calls = new();

        private void First() => Calls.Add($"First@{Time.TimeSinceStart:0.00}");
        private void Second() => Calls.Add($"Second@{Time.TimeSinceStart:0.00}");
        public void Again()
        {
            Calls.Add($"Again@{Time.TimeSinceStart:0.00}");
            // Bounded, so that a call run again within its own frame fails the test instead of never ending.
            if (Calls.Count < 10) Schedule(nameof(Again), 0f);
        }
    }

    /// <summary>
    /// The host has run the scene callback by the time it is returned, so caller is set and can
    /// schedule before the first frame.
    /// </summary>
    private static (GameHost Host, Caller Caller) Setup()
    {
        Caller caller = null!;
        var host = TestGame.Host(scene => caller = scene.CreateObject("Caller").AddComponent<Caller>());
        return (host, caller);
    }

    [Fact]
    public void Calls_run_in_due_order_with_ties_in_scheduling_order()
    {
        var (host, caller) = Setup();
        caller.Schedule("Second", 0.2f);
        caller.Schedule("First", 0.1f);
        caller.Schedule("Second", 0.1f);   // same due time as First, scheduled after it
        host.Run(3, 0.1f);
        Assert.Equal(["First@0.10", "Second@0.10", "Second@0.20"], caller.Calls);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.5f, 10)]
    [InlineData(0.7f, 14)]
    public void A_call_runs_in_the_first_frame_that_reaches_its_due_time(float delay, int framesUntilRun)
    {
        var (host, caller) = Setup();
        caller.Schedule("First", delay);
        int frames = 0;
        // The limit of 100 frames makes a lost call fail the test instead of looping forever. With
        // frames of 0.05 s, a delay of 0.7 s is due in frame 14; a rounding slip in the summed
        // time would give 13 or 15.
        while (caller.Calls.Count == 0 && frames < 100) { host.Step(0.05f); frames++; }
        Assert.Equal(framesUntilRun, frames);
    }

    private class Keeper : Behaviour
    {
        public int Kept { get; set; }
        public void Keep() => Kept++;
        protected void KeepMore(int more) => Kept += more;
    }

    private sealed class Sweeper : Keeper
    {
        private void Sweep() => Kept = 0;
    }

    /// <summary>
    /// Caller counts First, Second and Again, so private methods are included; Sweeper counts Sweep
    /// and the inherited Keep. A type that is no behaviour gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(typeof(Caller), 3)]
    [InlineData(typeof(Sweeper), 2)]   // its own and its base's in this assembly; not the engine's, properties, or methods with parameters
    [InlineData(typeof(string), 0)]
    public void Prepared_ahead_every_method_a_delayed_call_could_name_is_resolved_once(Type type, int resolved) =>
        Assert.Equal(resolved, ScheduledCalls.Prepare(type));

    [Fact]
    public void Calls_prepared_ahead_run_as_any_other()
    {
        ScheduledCalls.Prepare(typeof(Caller));
        var (host, caller) = Setup();
        caller.Schedule("Second", 0.2f);
        caller.Schedule("First", 0.1f);
        host.Run(3, 0.1f);
        Assert.Equal(["First@0.10", "Second@0.20"], caller.Calls);
    }

    [Fact]
    public void Unknown_method_names_fail_when_scheduled_naming_class_and_name()
    {
        var (_, caller) = Setup();
        // The error comes from Schedule itself, not a second later when the call would be due.
        var error = Assert.Throws<ArgumentException>(() => caller.Schedule("Rest", 1f));
        Assert.Contains("Caller", error.Message);
        Assert.Contains("\"Rest\"", error.Message);
    }

    /// <summary>
    /// A call added while calls are running waits for the next frame even when it is already due,
    /// so the run at 0.10 leads to one at 0.20.
    /// </summary>
    [Fact]
    public void A_call_scheduling_itself_with_no_delay_runs_once_per_frame()
    {
        var (host, caller) = Setup();
        caller.Schedule("Again", 0f);
        host.Run(3, 0.1f);
        Assert.Equal(["Again@0.10", "Again@0.20", "Again@0.30"], caller.Calls);
    }

    [Fact]
    public void Calls_are_dropped_with_their_destroyed_behaviour_but_not_when_it_is_disabled()
    {
        var (host, caller) = Setup();
        caller.Schedule("First", 0.1f);
        caller.SceneObject.SetActive(false);
        host.Step(0.1f);
        Assert.Single(caller.Calls);

        // Scheduled at 0.1 s, so due at 0.3 s. The frames below reach 0.4 s, so a call that
        // survived the destroy would show up.
        caller.Schedule("First", 0.2f);
        host.Scene.Destroy(caller.SceneObject);   // at the end of this frame, before the call is due
        host.Run(3, 0.1f);
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void Destroying_one_behaviour_keeps_the_calls_of_the_others()
    {
        Caller first = null!, second = null!;
        using var host = TestGame.Host(scene =>
        {
            first = scene.CreateObject("First").AddComponent<Caller>();
            second = scene.CreateObject("Second").AddComponent<Caller>();
        });
        first.Schedule("First", 0.2f);
        second.Schedule("First", 0.2f);
        // Due at 0.25 s, between two frames, so it runs in the frame at 0.30. The destroy takes
        // effect before 0.2 s and must remove only the first caller's entry, though the second has
        // one due at the same time.
        second.Schedule("Second", 0.25f);
        host.Scene.Destroy(first.SceneObject);
        host.Run(4, 0.1f);
        Assert.Empty(first.Calls);
        Assert.Equal(["First@0.20", "Second@0.30"], second.Calls);
    }
}
