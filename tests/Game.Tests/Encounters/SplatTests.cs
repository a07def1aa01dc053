/*
 * Checks where splat marks land, whether they show and how often they sound. The first three tests
 * run inside a full Session of the game and move its lead runner, while the last two build a small
 * scene through FixtureGame so that the test controls every body in it. A mark is triggered by a
 * direct call to its splat method, a one-shot trigger by putting bodies inside its box and letting
 * frames run. Sounds are counted by clip name on the audio output, so every clip here is named
 * "splat".
 */
using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

public class SplatTests
{
    [Fact]
    public void A_splat_lies_where_the_runner_stands_at_height_0_6_and_sounds_once()
    {
        // The mark takes x and z from the runner and sets its own height: a lead at (2.5, 0.5,
        // 143) gives a mark at (2.5, 0.6, 143).
        using var s = new Session();
        s.Lead.Position = new Vector3(2.5f, 0.5f, 143f);
        s.Game.Get<Splatter>("Splat Player 1").player1Splatted();
        var mark = s.Game.Object("Splat Player 1");
        Assert.True(mark.ActiveSelf);
        Assert.Equal(new Vector3(2.5f, 0.6f, 143f), mark.Transform.Position);
        Assert.Equal(Quaternion.Identity, mark.Transform.Rotation);   // the decal lies flat as the scene left it
        Assert.Equal(1, s.Audio.CountOf("splat"));

        // Restart changes only z, from 143 to -30, and leaves the object active, so the mark is
        // moved away and not hidden.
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
        // The inner AddComponent runs first, so the sound player is already on the object when the
        // mark that refers to it is attached.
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

        // The box reaches from z 19.5 to 20.5, so z 25 takes the runner clear of it and the return
        // to z 20 would be a second touch. The trigger hid itself at the first, which keeps the
        // count at one.
        s.Lead.Position = new Vector3(3f, 0.5f, 20f);
        s.Game.Frames(3);
        s.Lead.Position = new Vector3(3f, 0.5f, 25f);
        s.Game.Frames(3);
        s.Lead.Position = new Vector3(3f, 0.5f, 20f);
        s.Game.Frames(3);
        Assert.Equal(1, s.Audio.CountOf("splat"));
        Assert.False(trigger.ActiveSelf);
    }

    [Theory]
    [InlineData(nameof(SplatterSFX))]
    [InlineData(nameof(SplatterLeftSFX))]
    [InlineData(nameof(SplatterRightSFX))]
    public void A_one_shot_splat_trigger_met_by_two_bodies_in_one_physics_step_sounds_once(string kind)
    {
        // Assigned inside the scene builder, which must have run before the bodies are moved
        // below.
        SceneObject trigger = null!, first = null!, second = null!;
        using var game = FixtureGame.Start(scene =>
        {
            // The sound stays in play on an object of its own: only the spent trigger keeps it to one.
            var speaker = scene.CreateObject("Speaker");
            speaker.AddComponent<AudioListener>();
            var sound = speaker.AddComponent(new SoundPlayer { Clip = new SoundClip("splat") });
            trigger = scene.CreateObject("Splat Trigger");
            // Two units wide, the box spans x -1 to 1. Spheres of radius 0.3 at x -0.5 and 0.5
            // then fit inside together without touching each other.
            trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2f, 1f, 1f) });
            OneShotSplatSound oneShot = kind switch
            {
                nameof(SplatterSFX) => new SplatterSFX(),
                nameof(SplatterLeftSFX) => new SplatterLeftSFX(),
                _ => new SplatterRightSFX(),
            };
            oneShot.splatFX = sound;
            trigger.AddComponent(oneShot);
            first = Body(scene, "First");
            second = Body(scene, "Second");
        });
        game.Frames();
        // Both bodies move before another frame runs, so neither contact gets a physics step ahead
        // of the other.
        first.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        second.Transform.Position = new Vector3(0.5f, 0f, 0f);
        game.Frames(3);   // both are inside from the next physics step on

        Assert.Equal(1, ((NullAudioOutput)game.Audio).CountOf("splat"));
        Assert.False(trigger.ActiveSelf);

        // Parks a body at z 10, well outside the box, so that no contact happens before the test
        // moves it. Being kinematic and free of gravity, it stays where it is put.
        static SceneObject Body(Scene scene, string name)
        {
            var body = scene.CreateObject(name);
            body.Transform.Position = new Vector3(0f, 0f, 10f);
            body.AddComponent(new SphereCollider { Radius = 0.3f });
            body.AddComponent(new RigidBody { IsKinematic = true, UseGravity = false });
            return body;
        }
    }

    [Theory]
    [InlineData(nameof(SplatterRight), SampleScene.Player1)]
    [InlineData(nameof(SplatterGreen), SampleScene.Player2)]
    public void A_splat_mark_lies_where_its_runner_stands_shows_itself_and_sounds(string kind, string runnerName)
    {
        SplatMark mark = null!;
        using var game = FixtureGame.Start(scene =>
        {
            scene.CreateObject("Ears").AddComponent<AudioListener>();
            scene.CreateObject(runnerName).Transform.Position = new Vector3(-2f, 0.5f, 40f);
            var obj = scene.CreateObject("Mark");
            var sound = obj.AddComponent(new SoundPlayer { Clip = new SoundClip("splat") });
            // Hidden before the mark is attached, so the active state asserted at the end has to
            // come from the splat call.
            obj.SetActive(false);
            mark = obj.AddComponent<SplatMark>(kind == nameof(SplatterRight) ? new SplatterRight() : new SplatterGreen());
            mark.splatFX = sound;
        });
        game.Frames();
        // The two marks name their splat method after different players, so the call needs the
        // concrete type.
        if (mark is SplatterRight right) right.player1Splatted();
        else ((SplatterGreen)mark).player2Splatted();

        Assert.True(mark.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(-2f, 0.6f, 40f), mark.Transform.Position);
        Assert.Equal(1, ((NullAudioOutput)game.Audio).CountOf("splat"));
    }
}
