namespace TwinRunner.Engine.Tests.Core;

/// <summary>
/// The frame's updates and physics steps walk only the behaviours in play. What a behaviour switches
/// during the walk must be seen as a walk over every behaviour in creation order would see it.
/// </summary>
public class UpdateWalkTests
{
    /// <summary>Records its updates and physics steps; on its update, does what the test gives it once.</summary>
    private sealed class Actor : Recorder
    {
        public Action? OnUpdateOnce;

        protected internal override void OnUpdate()
        {
            base.OnUpdate();
            var act = OnUpdateOnce;
            OnUpdateOnce = null;
            act?.Invoke();
        }

        protected internal override void OnPhysicsStep() => Journal.Add($"{SceneObject.Name}.step");
    }

    public enum Change { DisableLater, EnableLater, DisableEarlier, EnableEarlier, EnableJustBefore, DisableSelf, DeactivateLaterParent, MoveLaterUnderInactive, DestroyLaterNow }

    [Theory]
    // What "B" does in its first update to the others, and who is updated in that frame and the next.
    [InlineData(Change.DisableLater, "A B", "A B")]          // C leaves before its turn: not called
    [InlineData(Change.EnableLater, "A B C D", "A B C D")]  // D, switched off before, joins after B: called in the same walk
    [InlineData(Change.DisableEarlier, "A B C", "B C")]      // A was already called this frame
    [InlineData(Change.EnableEarlier, "A B C", "A0 A B C")]  // A0 joins before B: its turn has passed, next frame
    [InlineData(Change.EnableJustBefore, "B C", "A B C")]    // A, off before, joins in B's own place: B is not called again
    [InlineData(Change.DisableSelf, "A B C", "A C")]
    [InlineData(Change.DeactivateLaterParent, "A B", "A B")] // C's parent switched off: C leaves with it
    [InlineData(Change.MoveLaterUnderInactive, "A B", "A B")]
    [InlineData(Change.DestroyLaterNow, "A B", "A B")]
    public void Changes_made_during_the_walk_are_seen_in_creation_order(Change change, string firstFrame, string secondFrame)
    {
        var journal = new List<string>();
        var actors = new Dictionary<string, Actor>();
        SceneObject parentOfC = null!, shelf = null!;
        using var host = TestGame.Host(scene =>
        {
            foreach (var name in new[] { "A0", "A", "B" })
                actors[name] = scene.CreateObject(name).AddComponent(new Actor { Journal = journal });
            parentOfC = scene.CreateObject("Parent of C");
            actors["C"] = scene.CreateObject("C", parentOfC.Transform).AddComponent(new Actor { Journal = journal });
            actors["D"] = scene.CreateObject("D").AddComponent(new Actor { Journal = journal });
            shelf = scene.CreateObject("Shelf");
            shelf.SetActive(false);
        });
        host.Step(1f / 60);   // everyone starts
        actors["A0"].Enabled = false;
        actors["D"].Enabled = false;
        if (change == Change.EnableJustBefore) actors["A"].Enabled = false;

        actors["B"].OnUpdateOnce = change switch
        {
            Change.DisableLater => () => actors["C"].Enabled = false,
            Change.EnableLater => () => actors["D"].Enabled = true,
            Change.DisableEarlier => () => actors["A"].Enabled = false,
            Change.EnableEarlier => () => actors["A0"].Enabled = true,
            Change.EnableJustBefore => () => actors["A"].Enabled = true,
            Change.DisableSelf => () => actors["B"].Enabled = false,
            Change.DeactivateLaterParent => () => parentOfC.SetActive(false),
            Change.MoveLaterUnderInactive => () => actors["C"].Transform.SetParent(shelf.Transform),
            Change.DestroyLaterNow => () => host.Scene.DestroyNow(parentOfC),
            _ => null,
        };

        Assert.Equal(firstFrame, Updated(host, journal));
        Assert.Equal(secondFrame, Updated(host, journal));
    }

    private static string Updated(GameHost host, List<string> journal)
    {
        journal.Clear();
        host.Step(1f / 60);
        return string.Join(" ", journal.Where(j => j.EndsWith(".update", StringComparison.Ordinal)).Select(j => j[..^".update".Length]));
    }

    [Fact]
    public void Physics_steps_reach_the_behaviours_in_play_in_creation_order_and_a_behaviour_back_in_play_takes_its_old_place()
    {
        var journal = new List<string>();
        var actors = new List<Actor>();
        SceneObject middle = null!;
        using var host = TestGame.Host(scene =>
        {
            foreach (var name in new[] { "A", "B", "C" })
            {
                var obj = scene.CreateObject(name);
                if (name == "B") middle = obj;
                actors.Add(obj.AddComponent(new Actor { Journal = journal }));
            }
        });
        host.Step(GameClock.FixedStep);   // starts; the first step came before them
        middle.SetActive(false);
        journal.Clear();
        host.Step(GameClock.FixedStep);
        Assert.Equal(["A.step", "C.step", "A.update", "C.update"], journal.Where(j => !j.EndsWith("disable", StringComparison.Ordinal)));

        middle.SetActive(true);
        journal.Clear();
        host.Step(GameClock.FixedStep);
        Assert.Equal(["A.step", "B.step", "C.step", "A.update", "B.update", "C.update"], journal);
    }

    private sealed class Idle : Behaviour;

    private sealed class LateOnly(List<string> journal) : Behaviour
    {
        protected internal override void OnLateUpdate() => journal.Add($"{SceneObject.Name}.late");
    }

    /// <summary>A class that leaves a hook alone is not in that hook's walk: the walks stay as short as the work.</summary>
    [Fact]
    public void Each_walk_holds_only_the_behaviours_whose_class_overrides_its_hook_and_still_in_creation_order()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene =>
        {
            scene.CreateObject("late 1").AddComponent(new LateOnly(journal));
            scene.CreateObject("idle").AddComponent(new Idle());
            scene.CreateObject("actor").AddComponent(new Actor { Journal = journal });
            scene.CreateObject("late 2").AddComponent(new LateOnly(journal));
        });
        host.Step(GameClock.FixedStep);
        journal.Clear();
        host.Step(GameClock.FixedStep);

        Assert.Equal(4, host.Scene.Live.Count);
        Assert.Equal((1, 2, 1), host.Scene.Live.Walked);
        Assert.Equal(["actor.step", "actor.update", "late 1.late", "late 2.late"], journal);
    }
}
