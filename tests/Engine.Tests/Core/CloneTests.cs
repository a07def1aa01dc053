/*
 * Checks how Clone copies a template's fields and which objects the scene's lookups return. The
 * first test fills a Holder with references to objects inside and outside the template, then
 * compares the clone's Holder with it field by field. The second clones one template twice and
 * looks for the copies by name and by tag. Templates are made while the scene is built, and the
 * clones once the host exists.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Core;

public class CloneTests
{
    private sealed class Holder : Behaviour
    {
        public SceneObject? Inside;
        public SceneObject? Outside;
        public Transform? InsideTransform;
        public Holder? Sibling;
        public SceneObject[] Many = [];
        public List<Component> Parts = new();
        public int Number;
        public string Text = "";
    }

    [Fact]
    public void References_inside_the_template_point_to_the_clone_and_outside_ones_stay()
    {
        SceneObject template = null!, outside = null!, child = null!;
        Holder holder = null!, childHolder = null!;
        using var host = TestGame.Host(scene =>
        {
            outside = scene.CreateObject("Outside");
            template = scene.CreateTemplate("Template");
            child = scene.CreateObject("Child", template.Transform);
            child.Transform.LocalPosition = new Vector3(0, 1, 0);
            holder = template.AddComponent<Holder>();
            childHolder = child.AddComponent<Holder>();
            holder.Inside = child;
            holder.Outside = outside;
            holder.InsideTransform = child.Transform;
            holder.Sibling = childHolder;
            // A child, an outsider and the template's root: in the clone these become the clone's
            // child, the same outsider and the clone's root.
            holder.Many = [child, outside, template];
            // The second entry sits on Outside, so it must stay the same instance while its
            // neighbour in the list is replaced.
            holder.Parts = [childHolder, outside.Transform.SceneObject.AddComponent<Holder>()];
            holder.Number = 42;
            holder.Text = "kept";
        });

        var clone = host.Scene.Clone(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var copy = clone.GetComponent<Holder>()!;
        var cloneChild = clone.Transform.Children.Single().SceneObject;

        Assert.NotSame(holder, copy);
        Assert.Same(cloneChild, copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.Same(cloneChild.Transform, copy.InsideTransform);
        Assert.Same(cloneChild.GetComponent<Holder>(), copy.Sibling);
        Assert.Equal([cloneChild, outside, clone], copy.Many);
        // With a shared array, redirecting the clone's entries would also change the template's.
        Assert.NotSame(holder.Many, copy.Many);
        Assert.Same(cloneChild.GetComponent<Holder>(), copy.Parts[0]);
        Assert.Same(holder.Parts[1], copy.Parts[1]);
        Assert.Equal(42, copy.Number);
        Assert.Equal("kept", copy.Text);
        // The child's local (0, 1, 0) plus the clone root's (5, 0, 0), without rotation, gives (5,
        // 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), cloneChild.Transform.Position);
        // The template itself is untouched.
        Assert.Same(child, holder.Inside);
        Assert.Equal([child, outside, template], holder.Many);
    }

    [Fact]
    public void Clones_are_found_by_lookups_and_templates_are_not()
    {
        SceneObject template = null!;
        using var host = TestGame.Host(scene =>
        {
            template = scene.CreateTemplate("Coin");
            template.Tag = "Coin";
        });
        Assert.Null(host.Scene.Find("Coin"));
        Assert.Empty(host.Scene.FindAllWithTag("Coin"));

        var a = host.Scene.Clone(template);
        var b = host.Scene.Clone(template);
        // Both clones carry the name "Coin"; the lookup by name gives the one made first.
        Assert.Same(a, host.Scene.Find("Coin"));
        Assert.Equal([a, b], host.Scene.FindAllWithTag("Coin"));
    }
}
