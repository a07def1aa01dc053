/*
 * Checks the rule that a behaviour marked UpdatesAfter is updated later in the frame than the type
 * it names. Meter writes the frame number and Follower copies it from the same object, so a wrong
 * order leaves the copy a frame behind. One test runs frames with the components added in the
 * right order; the other adds them the wrong way round and expects the scene to be refused.
 */
namespace TwinRunner.Engine.Tests.Core;

public class UpdateOrderTests
{
    private sealed class Meter : Behaviour
    {
        public long Reading;
        protected internal override void OnUpdate() => Reading = Time.FrameCount;
    }

    /// <summary>Copies the meter's reading of this frame; a stale copy shows the order went wrong.</summary>
    [UpdatesAfter(typeof(Meter))]
    private class Follower : Behaviour
    {
        /// <summary>
        /// No frame count is negative, so a follower that was never updated cannot pass.
        /// </summary>
        public long Seen = -1;
        protected internal override void OnUpdate() => Seen = SceneObject.GetComponent<Meter>()!.Reading;
    }

    private sealed class LateFollower : Follower;

    [Fact]
    public void A_follower_added_after_what_it_follows_updates_after_it_in_every_frame()
    {
        Follower follower = null!;
        using var host = TestGame.Host(scene =>
        {
            var obj = scene.CreateObject("Runner");
            obj.AddComponent<Meter>();
            follower = obj.AddComponent<Follower>();
        });
        host.Run(3, 1f / 60);
        Assert.Equal(host.Clock.FrameCount, follower.Seen);
    }

    [Theory]
    [InlineData(false, "Follower")]
    [InlineData(true, "LateFollower")]   // the order is inherited
    public void A_follower_added_before_what_it_follows_refuses_the_scene_naming_the_object_and_both(bool derived, string name)
    {
        // The setup callback runs inside Host, so the exception comes out of building the host,
        // before any frame. The runner sits under a template, so templates are checked too.
        var error = Assert.Throws<SceneSetupException>(() => TestGame.Host(scene =>
        {
            var rig = scene.CreateTemplate("Rig");
            var obj = scene.CreateObject("Runner", rig.Transform);
            if (derived) obj.AddComponent<LateFollower>();
            else obj.AddComponent<Follower>();
            obj.AddComponent<Meter>();
        }));
        Assert.Equal($"\"Rig/Runner\": {name} is added before Meter, but its frame update reads what that one's writes in the same frame: add Meter first.", error.Message);
    }
}
