/*
 * Clones an object that has already been through two frames and checks that the copy begins a life
 * of its own. The Runner's Looker refers to the Runner's child, singly and in a list. While
 * waking, it notes what its Part field points to, which shows whether references were redirected
 * before the wake and not merely by the end of the frame.
 */
using System.Numerics;

namespace TwinRunner.Engine.Tests.Core;

/// <summary>Cloning an object already in play, and what a clone sees when it wakes.</summary>
public class CloneLiveTests
{
    private sealed class Looker : Recorder
    {
        public SceneObject? Part;
        public List<SceneObject?> Parts = new();
        public string SawOnWake = "";

        protected internal override void OnWake()
        {
            base.OnWake();
            // By its wake a clone holds its own parts, already under it.
            SawOnWake = Part == null ? "nothing" : Part.Transform.Parent?.SceneObject == SceneObject ? "own part" : "another's part";
        }
    }

    [Fact]
    public void A_clone_of_a_started_object_wakes_starts_and_updates_on_its_own_with_its_own_parts()
    {
        var journal = new List<string>();
        SceneObject original = null!;
        using var host = TestGame.Host(scene =>
        {
            original = scene.CreateObject("Runner");
            var part = scene.CreateObject("Part", original.Transform);
            original.AddComponent(new Looker { Journal = journal, Part = part, Parts = [null, part] });
        });
        host.Run(2);
        // Drops the original's own start entry, so a "Runner.start" found later could only come
        // from a second start.
        journal.Clear();

        var clone = host.Scene.Clone(original, new Vector3(3, 0, 0), Quaternion.Identity);
        // The clone has already woken under the original's name; renaming it before the step tells
        // its start and update entries apart.
        clone.Name = "Copy";
        host.Step(1f / 60);

        var copy = clone.GetComponent<Looker>()!;
        var copyPart = clone.Transform.Children.Single().SceneObject;
        Assert.Equal("own part", copy.SawOnWake);
        Assert.Same(copyPart, copy.Part);
        Assert.Equal([null, copyPart], copy.Parts);   // an empty entry stays empty
        Assert.Contains("Copy.start", journal);
        Assert.Equal(1, journal.Count(j => j == "Copy.update"));
        Assert.DoesNotContain("Runner.start", journal);
    }
}
