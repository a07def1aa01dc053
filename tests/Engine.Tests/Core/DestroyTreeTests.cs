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
        var tree = host.Scene.Objects.Where(o => o != root).ToList();
        journal.Clear();

        host.Scene.Destroy(parent);
        host.Step(1f / 60);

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
        host.Scene.Destroy(host.Scene.Find("B")!, 0.1f);
        host.Scene.Destroy(host.Scene.Find("A")!, 0.1f);

        string Frame()
        {
            journal.Clear();
            host.Step(0.05f);
            return string.Join(" ", journal.Where(j => j.EndsWith(".destroyed", StringComparison.Ordinal)));
        }
        Assert.Equal("", Frame());
        Assert.Equal("B.destroyed A.destroyed", Frame());   // due at 0.1: this frame reaches it exactly
        Assert.Equal("", Frame());
        Assert.Equal("C.destroyed", Frame());
    }
}
