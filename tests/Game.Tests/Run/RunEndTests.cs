using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>The ends of a run that a player found loose: a finish that could be missed, blood that stayed, a hint left on screen.</summary>
public class RunEndTests
{
    [Theory]
    // pointer pixels a frame to the right while crossing, frame time: the swerve's cap carries the lead one unit past
    // its lane end each frame, up to x 5.5, before the next frame holds it
    [InlineData(0f, 1f / 60)]
    [InlineData(120f, 1f / 60)]     // 7,200 px/s at 60 frames a second
    [InlineData(80f, 1f / 30)]      // 2,400 px/s at 30
    [InlineData(60f, 1f / 20)]      // 1,200 px/s at 20
    [InlineData(-120f, 1f / 60)]    // a flick to the left: the lead held at its inner end, the twin swung out
    public void Every_place_a_flick_can_carry_the_lead_meets_the_finish_line(float pixelsPerFrame, float dt)
    {
        using var s = new Session();
        s.PlaceRunners(SampleScene.FinishZ - 4f, PlayerMove.LaneRight, -PlayerMove.LaneRight);
        s.TouchAndHold();
        float x = Session.CentreX, widest = 0f;
        for (int i = 0; i < 200 && PlayerMove2.playerDie == 0f; i++)
        {
            x += pixelsPerFrame;
            s.Game.Input.PointerMove(x, Session.CentreY);
            s.Game.Step(dt);
            widest = MathF.Max(widest, MathF.Abs(s.Lead.Position.X));
        }

        Assert.Equal(1f, PlayerMove2.playerDie);
        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf, $"the lead ran past the line at x up to {widest}");
        Assert.InRange(s.Lead.Position.Z, SampleScene.FinishZ - 1f, SampleScene.FinishZ + 1f);
    }

    [Fact]
    public void A_lead_that_somehow_passes_the_line_untouched_still_ends_the_run()
    {
        using var s = new Session();
        s.Game.Get<BoxCollider>(SampleScene.FinishLineName).Enabled = false;
        s.PlaceRunners(SampleScene.FinishZ - 2f);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove2.playerDie == 1f, 120);

        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf);
        Assert.InRange(s.Lead.Position.Z, SampleScene.FinishZ, SampleScene.FinishZ + PlayerMove.FinishOverrun + 0.5f);
        Assert.Equal(2, PlayerMove.Level);
    }

    [Fact]
    public void Deaths_leave_no_blood_behind_once_it_has_played()
    {
        using var s = new Session(plainTrack: true);
        int before = 0;
        for (int death = 0; death < 25; death++)
        {
            s.TouchAndHold();
            s.RunUntil(() => PlayerMove.playerDie == 1f || PlayerMove2.playerDie == 1f);
            s.Game.Input.PointerUp();
            if (death == 0) before = s.Game.Scene.Objects.Count;
            s.Game.Frames(10);
            s.Game.Get<GameOverScreen>("Game Over Screen").RestartButton();
            s.Game.Frames();
        }
        s.Game.Frames(3 * 60);

        int blood = s.Game.Scene.Objects.Count(o => o.Name.StartsWith("Runner Blood", StringComparison.Ordinal) && !o.IsTemplate);
        Assert.Equal(0, blood);
        Assert.InRange(s.Game.Scene.Objects.Count, 0, before);
    }

    [Fact]
    public void Restart_by_Enter_while_the_pointer_is_held_never_shows_the_hint_while_the_runners_run()
    {
        using var s = new Session(plainTrack: true);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove.playerDie == 1f);
        s.Game.Frames(5);
        var hint = s.Game.Object("Start Hint");

        s.Game.Input.HoldKey(Key.Enter);   // the pointer is still held from the run
        s.Game.Frames();
        s.Game.Input.ReleaseKey(Key.Enter);
        int running = 0;
        for (int i = 0; i < 60; i++)
        {
            s.Game.Frames();
            if (PlayerMove.gameStarted == 0f) continue;
            running++;
            Assert.False(hint.ActiveSelf, $"the hint shows in the {running}th frame of the run");
        }
        Assert.True(running > 0, "the held pointer did not start the run");
    }

    [Fact]
    public void Crossing_the_finish_line_bursts_its_confetti_once_for_the_pair()
    {
        using var s = new Session();
        var confetti = s.Game.Object(SampleScene.FinishLineName).Transform.Children
            .Select(c => c.SceneObject.GetComponent<ParticleEmitter>()).OfType<ParticleEmitter>().ToArray();
        Assert.True(confetti.Length >= 6, $"{confetti.Length} confetti emitters");
        Assert.All(confetti, e => Assert.Equal(0, e.ParticleCount));

        s.PlaceRunners(SampleScene.FinishZ - 2f);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove2.playerDie == 1f, 120);

        Assert.All(confetti, e => Assert.Equal(e.BurstCount, e.ParticleCount));   // both runners crossed: one burst
        s.Game.Frames(4 * 60);
        Assert.All(confetti, e => Assert.Equal(0, e.ParticleCount));   // and it falls away
    }

    [Fact]
    public void A_death_flashes_then_shows_the_scene_under_a_light_veil_before_the_card_grows_in()
    {
        using var s = new Session(plainTrack: true);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove.playerDie == 1f);
        var screen = s.Game.Object("Game Over Screen");
        var card = screen.Transform.Children.Single(c => c.SceneObject.Name == "Card Room").Children.Single().SceneObject;
        var flash = screen.Transform.Children.Single(c => c.SceneObject.Name == "Hit Flash").SceneObject.GetComponent<Panel>()!;
        var dim = screen.GetComponent<Panel>()!;

        s.Game.Frames();
        Assert.True(flash.Color.A > 0.4f, $"the flash at {flash.Color.A}");
        Assert.True(card.Transform.LocalScale.X < 0.05f, "the card waits while the hit shows");
        s.Game.Frames(20);   // a third of a second on
        Assert.Equal(0f, flash.Color.A, 3);
        Assert.True(card.Transform.LocalScale.X < 0.05f, "the card still waits");
        s.Game.Frames(40);   // a second after the hit
        Assert.Equal(Vector3.One, card.Transform.LocalScale);
        Assert.InRange(dim.Color.A, 0.2f, 0.45f);   // the scene stays in sight around the card
    }
}
