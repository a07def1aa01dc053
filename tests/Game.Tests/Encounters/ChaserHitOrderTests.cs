using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>Contacts of one physics step that the rules need in a fixed order, in the real scene.</summary>
public class ChaserHitOrderTests
{
    [Fact]
    public void A_chaser_hit_in_the_same_step_as_the_lead_runners_death_is_refused_by_the_death()
    {
        using var s = new Session(plainTrack: true);
        var (x, z, _) = PlainTrack.Obstacles[0];
        var behind = s.Game.Scene.CreateObject("Obstacle");
        behind.Tag = "Obstacle";
        behind.Transform.Position = new Vector3(2.5f, 0.6f, z - 5f);
        behind.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.9f, 1.2f, 0.6f) });
        s.TouchAndHold();
        s.PlaceRunners(z - 2f, x, -x);   // just short of the obstacle: the window is measured from here
        s.Game.Frames();

        var chaser = s.Game.Object("Chaser 1");
        s.PlaceRunners(z, x, -x);
        chaser.Transform.Position = new Vector3(2.5f, 0f, z - 5f);
        s.Game.Frames();

        Assert.Equal(1f, PlayerMove.playerDie);
        Assert.Equal(0, BodyControl.BodyCount);
        Assert.Equal(z - 5f, chaser.Transform.Position.Z, 0.5f);   // not set back
    }
}
