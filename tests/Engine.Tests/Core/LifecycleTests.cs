/*
 * Pins down the order of behaviour callbacks: wake, enable, start, update, late update, disable
 * and destroyed. Recorders on the scene's objects append "name.callback" to a shared journal, and
 * the tests compare it whole, so an extra or missing callback fails as surely as a wrong order.
 * The journal is often cleared between phases to look at one frame alone. Building a scene or
 * cloning an active template wakes and enables at once, while start waits for a later Step.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Scene_load_wakes_and_enables_everything_then_fires_loaded_and_starts_next_frame()
    {
        var journal = new List<string>();
        GameHost? host = null;
        host = TestGame.Host(scene =>
        {
            foreach (var name in new[] { "A", "B" })
                scene.CreateObject(name).AddComponent(new Recorder { Journal = journal });
            var off = scene.CreateObject("Off");
            off.AddComponent(new Recorder { Journal = journal });
            // Switched off while the scene is still being built, before anything wakes, so Off
            // leaves no entry at all, not even a wake.
            off.SetActive(false);
        });
        Assert.Equal(["A.wake", "A.enable", "B.wake", "B.enable"], journal);

        journal.Clear();
        host.Step(1f / 60);
        // Both starts come before the first update, so a behaviour can count on the others having
        // started when it is first updated.
        Assert.Equal(["A.start", "B.start", "A.update", "B.update"], journal);
    }

    [Fact]
    public void Scene_loaded_event_comes_after_every_enable()
    {
        var journal = new List<string>();
        var subscriber = new SceneLoadedListener(journal);
        using var host = GameHost.Headless(new GameOptions
        {
            Game = new TestGame(scene =>
            {
                scene.CreateObject("Listener").AddComponent(subscriber);
                scene.CreateObject("Later").AddComponent(new Recorder { Journal = journal });
            }),
        });
        // The listener subscribes before Later has woken, yet hears the event after Later's
        // enable, so the event waits for the whole scene.
        Assert.Equal(["Listener.enable", "Later.wake", "Later.enable", "loaded Test"], journal);
    }

    [Fact]
    public void Late_updates_run_after_every_frame_update_also_of_behaviours_created_later()
    {
        var journal = new List<string>();
        SceneObject follower = null!;
        using var host = TestGame.Host(scene =>
        {
            // The follower is created before the leader, so its late entry can come after
            // "Leader.update" only if late updates run in a pass of their own.
            follower = scene.CreateObject("Follower");
            follower.AddComponent(new LateRecorder { Journal = journal });
            scene.CreateObject("Leader").AddComponent(new Recorder { Journal = journal });
        });
        journal.Clear();
        host.Step(1f / 60);
        Assert.Equal(["Follower.start", "Leader.start", "Follower.update", "Leader.update", "Follower.late"], journal);

        journal.Clear();
        follower.SetActive(false);
        host.Step(1f / 60);
        // The disabled follower gets neither an update nor a late update.
        Assert.Equal(["Follower.disable", "Leader.update"], journal);
    }

    private sealed class LateRecorder : Recorder
    {
        protected internal override void OnLateUpdate() => Journal.Add($"{SceneObject.Name}.late");
    }

    /// <summary>
    /// Subscribes while enabled and unsubscribes when disabled, so that the host does not keep
    /// calling a listener that is switched off or gone.
    /// </summary>
    private sealed class SceneLoadedListener(List<string> journal) : Behaviour
    {
        protected internal override void OnEnable()
        {
            journal.Add("Listener.enable");
            Host.SceneLoaded += OnLoaded;
        }

        protected internal override void OnDisable() => Host.SceneLoaded -= OnLoaded;

        private void OnLoaded(Scene scene, SceneLoadMode mode) => journal.Add($"loaded {scene.Name}");
    }

    [Fact]
    public void Clone_of_active_template_wakes_at_once_and_starts_before_its_first_update()
    {
        var journal = new List<string>();
        SceneObject template = null!;
        using var host = TestGame.Host(scene =>
        {
            template = scene.CreateTemplate("T");
            template.AddComponent(new Recorder { Journal = journal });
        });
        Assert.Empty(journal);   // templates never wake

        var clone = host.Scene.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        // No frame has run since Clone was called, so wake and enable happened inside that call.
        Assert.Equal(["T.wake", "T.enable"], journal);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);

        journal.Clear();
        host.Step(1f / 60);
        Assert.Equal(["T.start", "T.update"], journal);
    }

    [Fact]
    public void Clone_of_inactive_template_stays_inactive_until_activated()
    {
        var journal = new List<string>();
        SceneObject template = null!;
        using var host = TestGame.Host(scene =>
        {
            template = scene.CreateTemplate("T", active: false);
            template.AddComponent(new Recorder { Journal = journal });
        });
        var clone = host.Scene.Clone(template);
        host.Step(1f / 60);
        Assert.False(clone.ActiveSelf);
        Assert.Empty(journal);

        clone.SetActive(true);
        // Switching off and on again before a frame has run repeats enable but not wake, and still
        // leads to one start.
        clone.SetActive(false);
        clone.SetActive(true);
        host.Step(1f / 60);
        Assert.Equal(["T.wake", "T.enable", "T.disable", "T.enable", "T.start", "T.update"], journal);
    }

    [Fact]
    public void A_behaviour_created_during_updates_waits_for_the_next_frame_to_start()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene =>
            scene.CreateObject("Spawner").AddComponent(new Spawner { Journal = journal }));
        host.Step(1f / 60);
        // The child is made in the middle of the updates: it wakes at once, but gets neither start
        // nor update in the same frame.
        Assert.Equal(["Child.wake", "Child.enable"], journal);
        journal.Clear();
        host.Step(1f / 60);
        Assert.Equal(["Child.start", "Child.update"], journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Journal = null!;
        /// <summary>
        /// Limits the spawner to one child; without it the second frame would add another wake and
        /// enable to the journal.
        /// </summary>
        private bool _done;

        protected internal override void OnUpdate()
        {
            if (_done) return;
            _done = true;
            Scene.CreateObject("Child").AddComponent(new Recorder { Journal = Journal });
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_inactive_objects_get_no_updates()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        using var host = TestGame.Host(scene =>
        {
            parent = scene.CreateObject("Parent");
            parent.AddComponent(new Recorder { Journal = journal });
            scene.CreateObject("Child", parent.Transform).AddComponent(new Recorder { Journal = journal });
        });
        host.Step(1f / 60);
        journal.Clear();

        parent.SetActive(false);
        host.Step(1f / 60);
        // The child was not switched off itself. It is disabled through its parent, after the
        // parent's own entry.
        Assert.Equal(["Parent.disable", "Child.disable"], journal);
        Assert.False(host.Scene.FindIncludingInactive("Child")!.ActiveInHierarchy);
        // Find passes over objects that are inactive through a parent, so the lookup above needs
        // the variant that includes them.
        Assert.Null(host.Scene.Find("Child"));
    }

    [Fact]
    public void Destroy_runs_at_the_end_of_the_frame_or_after_its_delay()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene =>
        {
            scene.CreateObject("Now").AddComponent(new Recorder { Journal = journal });
            scene.CreateObject("Later").AddComponent(new Recorder { Journal = journal });
        });
        host.Step(1f / 60);
        host.Scene.Destroy(host.Scene.Find("Now")!);
        // Due 0.15 s from now: the first frame of 0.1 s does not reach it, the second, at 0.2 s,
        // does.
        host.Scene.Destroy(host.Scene.Find("Later")!, 0.15f);
        journal.Clear();

        host.Step(0.1f);
        // An object asked to go still gets its update in that frame, and is disabled before it is
        // destroyed.
        Assert.Equal(["Now.update", "Later.update", "Now.disable", "Now.destroyed"], journal);
        Assert.Null(host.Scene.Find("Now"));

        journal.Clear();
        host.Step(0.1f);
        Assert.Equal(["Later.update", "Later.disable", "Later.destroyed"], journal);
    }
}
