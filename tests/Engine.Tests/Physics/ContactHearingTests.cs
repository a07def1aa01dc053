/*
 * Checks that a behaviour added to an object whose colliders are already in play hears the
 * contacts that begin afterwards, whether it sits on the moving body or on the trigger.
 */
using System.Numerics;
using static TwinRunner.Engine.Tests.Physics.PhysicsGame;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>Contacts are delivered only to objects with behaviours, and one added later hears the next ones.</summary>
public class ContactHearingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_behaviour_added_after_the_collider_came_into_play_hears_its_contacts(bool onTheMover)
    {
        var journal = new List<string>();
        using var host = Host(s =>
        {
            s.Box("Gate", Vector3.Zero, null, trigger: true);
            var runner = s.Ball("Runner", new Vector3(5, 0, 0), 0.3f, null, body: SceneBuilding.Kinematic());
            runner.AddComponent(new SphereCollider { Radius = 0.2f, Center = new Vector3(0, 0, 0.1f) });   // two colliders on it
        });
        Steps(host, 2);
        // The runner is still 5 away from the gate here, so no contact has begun before the
        // listener is added.
        var listener = host.Scene.Find(onTheMover ? "Runner" : "Gate")!;
        listener.AddComponent(new ContactLog { Journal = journal });
        host.Scene.Find("Runner")!.Transform.Position = Vector3.Zero;
        Steps(host);
        // One entry for each of the runner's two spheres, both of which overlap the gate. The
        // listener's own name comes first.
        Assert.Equal(onTheMover ? ["Runner+Gate", "Runner+Gate"] : ["Gate+Runner", "Gate+Runner"], journal);
    }
}
