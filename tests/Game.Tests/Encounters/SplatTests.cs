using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

public class SplatTests
{
    [Fact]
    public void A_splat_lies_where_the_runner_stands_at_height_0_6_and_sounds_once()
    {
        using var s = new Session();
        s.Lead.Position = new Vector3(2.5f, 0.5f, 143f);
        s.Game.Get<Splatter>("Splat Player 1").player1Splatted();
        var mark = s.Game.Object("Splat Player 1");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector3(2.5f, 0.6f, 143f), mark.Transform.Position);
        Assert.Equal(Quaternion.Identity, mark.Transform.Rotation);   // the decal lies flat as the scene left it
        Assert.Equal(1, s.Audio.CountOf("splat"));

        s.Game.Get<Splatter>("Splat Player 1").Restart();
        Assert.Equal(new Vector3(2.5f, 0.6f, -30f), mark.Transform.Position);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void The_left_splat_follows_whatever_object_is_named_Enemy()
    {
        using var s = new Session();
        var scene = s.Game.Scene;
        var enemy = scene.CreateObject("Enemy");
        enemy.Transform.Position = new Vector3(-3f, 0.5f, 12f);
        var markObject = scene.CreateObject("Left Splat");
        var mark = markObject.AddComponent(new SplatterLeft { splatFX = markObject.AddComponent(new SoundPlayer { Clip = new SoundClip("splat") }) });
        mark.player1Splatted();
        Assert.Equal(new Vector3(-3f, 0.6f, 12f), markObject.Transform.Position);
    }

    [Fact]
    public void A_one_shot_splat_trigger_touched_twice_sounds_once_and_hides()
    {
        using var s = new Session();
        var scene = s.Game.Scene;
        var trigger = scene.CreateObject("Splat Trigger");
        trigger.Transform.Position = new Vector3(3f, 0.5f, 20f);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(1f, 1f, 1f) });
        trigger.AddComponent(new SplatterSFX { splatFX = trigger.AddComponent(new SoundPlayer { Clip = new SoundClip("splat") }) });

        s.Lead.Position = new Vector3(3f, 0.5f, 20f);
        s.Game.Frames(3);
        s.Lead.Position = new Vector3(3f, 0.5f, 25f);
        s.Game.Frames(3);
        s.Lead.Position = new Vector3(3f, 0.5f, 20f);
        s.Game.Frames(3);
        Assert.Equal(1, s.Audio.CountOf("splat"));
        Assert.False(trigger.ActiveSelf);
    }
}
