/*
 * Checks when destructions take effect, in what order, and that an object is destroyed once
 * however often it is asked for. Recorders write their callbacks to a shared journal, which the
 * tests filter for entries ending in ".destroyed". Destroy only files a request, and a later Step
 * carries it out, so the tests ask first and then count frames, mostly of 0.05 s. The cases cover
 * whole trees, equal due times, repeated requests, delays that are not a number, and a child that
 * goes with its parent.
 */
namespace TwinRunner.Engine.Tests.Core;

public class DestroyTreeTests
{
    [Fact]
    public void Destroying_an_object_takes_its_whole_tree_children_first_and_leaves_no_trace_in_the_scene()
    {
        var journal = new List<string>();
        SceneObject root = null!, parent = null!;
        using var host = TestGame.Host(scene =>
        {
            root = scene.CreateObject("Root");
            parent = scene.CreateObject("Parent", root.Transform);
            var first = scene.CreateObject("Child 1", parent.Transform);
            var second = scene.CreateObject("Child 2", parent.Transform);
            var grandchild = scene.CreateObject("Grandchild", second.Transform);
            foreach (var o in new[] { parent, first, second, grandchild }) o.AddComponent(new Recorder { Journal = journal });
        });
        host.Step(1f / 60);
        // Copied into a list before the destruction, because the scene's own collection no longer
        // holds these objects afterwards.
        var tree = host.Scene.Objects.Where(o => o != root).ToList();
        journal.Clear();

        host.Scene.Destroy(parent);
        host.Step(1f / 60);

        // Siblings go last to first and each object follows its own children: Child 2 waits for
        // Grandchild, then Child 1 goes, then Parent.
        Assert.Equal(["Grandchild.destroyed", "Child 2.destroyed", "Child 1.destroyed", "Parent.destroyed"],
            journal.Where(j => j.EndsWith(".destroyed", StringComparison.Ordinal)));
        Assert.All(tree, o => Assert.True(o.IsDestroyed, o.Name));
        Assert.Empty(root.Transform.Children);
        Assert.Equal([root], host.Scene.Objects);
    }

    [Fact]
    public void Delayed_destructions_go_in_the_first_frame_that_reaches_them_in_due_order_ties_as_asked()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene =>
        {
            foreach (var name in new[] { "A", "B", "C" }) scene.CreateObject(name).AddComponent(new Recorder { Journal = journal });
        });
        // Asked out of order, before the first frame, so that the due times are exact sums of the frames.
        host.Scene.Destroy(host.Scene.Find("C")!, 0.2f);
        // B is asked before A with the same delay, though A was created first, so the expected "B,
        // A" proves that ties follow the order of asking.
        host.Scene.Destroy(host.Scene.Find("B")!, 0.1f);
        host.Scene.Destroy(host.Scene.Find("A")!, 0.1f);

        // Runs one frame of 0.05 s and returns the destructions of that frame alone; the journal
        // is cleared first and other callbacks are filtered out.
        string Frame()
        {
            journal.Clear();
            host.Step(0.05f);
            return string.Join(" ", journal.Where(j => j.EndsWith(".destroyed", StringComparison.Ordinal)));
        }
        Assert.Equal("", Frame());
        Assert.Equal("B.destroyed A.destroyed", Frame());   // due at 0.1: this frame reaches it exactly
        Assert.Equal("", Frame());
        // Due at 0.2, which the fourth frame reaches: 4 × 0.05.
        Assert.Equal("C.destroyed", Frame());
    }

    /// <summary>
    /// The earlier due time wins, whichever request came first: 0.15 then 0.1 gives frame 2 (2 ×
    /// 0.05), and 0 then 0.1 gives frame 1.
    /// </summary>
    public static TheoryData<string, float, float, string> AskedAgain => new()
    {
        // what, first delay, second delay, the frames (of 0.05 s) in which it is destroyed
        { "twice now", 0f, 0f, "1" },
        { "now, then later", 0f, 0.1f, "1" },
        { "later, then now", 0.1f, 0f, "1" },
        { "later, then sooner", 0.15f, 0.1f, "2" },
        { "twice at the same time", 0.1f, 0.1f, "2" },
        { "with a delay that is not a number, as now", float.NaN, 0.1f, "1" },
    };

    [Theory]
    [MemberData(nameof(AskedAgain))]
    public void A_destruction_asked_again_destroys_the_object_once_when_the_first_is_due(string what, float first, float second, string frames)
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene => scene.CreateObject("A").AddComponent(new Recorder { Journal = journal }));
        host.Scene.Destroy(host.Scene.Find("A")!, first);
        host.Scene.Destroy(host.Scene.Find("A")!, second);

        // Holds one frame number for each destruction, so an object destroyed in frames 1 and 2
        // would read "1 2" and match no expected value.
        var destroyedIn = new List<int>();
        // Six frames reach 0.3 s, past the longest delay of 0.15, so a late second destruction
        // would still be seen.
        for (int frame = 1; frame <= 6; frame++)
        {
            journal.Clear();
            host.Step(0.05f);
            // AddRange runs the query at once, while frame still has this round's value; a query
            // kept for later would see the loop's final value.
            destroyedIn.AddRange(journal.Where(j => j == "A.destroyed").Select(_ => frame));
        }
        Assert.True(frames == string.Join(" ", destroyedIn), $"{what}: destroyed in frames {string.Join(" ", destroyedIn)}, not {frames}");
    }

    [Fact]
    public void A_delay_that_is_not_a_number_holds_back_no_other_destruction()
    {
        var journal = new List<string>();
        using var host = TestGame.Host(scene =>
        {
            foreach (var name in new[] { "A", "B", "C" }) scene.CreateObject(name).AddComponent(new Recorder { Journal = journal });
        });
        // NaN is neither less nor greater than any number, so a due time of NaN could spoil the
        // ordering of the others. A is expected to go first, as if asked without a delay.
        host.Scene.Destroy(host.Scene.Find("A")!, float.NaN);
        host.Scene.Destroy(host.Scene.Find("B")!);
        host.Scene.Destroy(host.Scene.Find("C")!, 0.1f);
        for (int frame = 0; frame < 4; frame++) host.Step(0.05f);

        Assert.Equal(["A.destroyed", "B.destroyed", "C.destroyed"], journal.Where(j => j.EndsWith(".destroyed", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_pending_destruction_that_goes_with_its_parent_first_is_not_destroyed_again()
    {
        var journal = new List<string>();
        SceneObject parent = null!, child = null!;
        using var host = TestGame.Host(scene =>
        {
            parent = scene.CreateObject("Parent");
            child = scene.CreateObject("Child", parent.Transform);
            child.AddComponent(new Recorder { Journal = journal });
        });
        // The parent goes in the first frame and takes the child along. The child's own request
        // falls due in the second frame, when the child is already destroyed, and must add no
        // second entry.
        host.Scene.Destroy(child, 0.1f);
        host.Scene.Destroy(parent);
        for (int frame = 0; frame < 4; frame++) host.Step(0.05f);

        Assert.Equal(["Child.destroyed"], journal.Where(j => j.EndsWith(".destroyed", StringComparison.Ordinal)));
    }
}
