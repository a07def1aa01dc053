using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Encounters;

/// <summary>The plus-one pop-up and the red splat of a chaser hit: how each hides itself and answers the reset broadcast.</summary>
public class PopUpAndSplatTests
{
    private const float Frame = 1f / 60f;

    /// <summary>One pop-up and one splat cloned from the game's own templates, both hidden, and the lead runner at z 0.</summary>
    private static GameHost Start() => FixtureGame.Start(scene =>
    {
        var lead = scene.CreateObject("Player 1");
        lead.Transform.Position = new Vector3(0.5f, 0.5f, 0f);
        scene.Clone(SampleScene.BuildPlusOneTemplate(scene)).Name = "Pop-up";
        var template = SampleScene.BuildRedSplatTemplate(scene);
        template.GetComponent<SplatMin>()!.Player1 = lead;
        scene.Clone(template).Name = "Splat";
    });

    private static SceneObject Show(GameHost game, string name, Vector3 at)
    {
        var shown = game.Scene.FindIncludingInactive(name)!;
        shown.Transform.Position = at;
        shown.SetActive(true);
        return shown;
    }

    [Fact]
    public void A_pop_up_rises_by_itself_and_hides_in_the_frame_after_it_passes_y_9_clearing_the_broadcast()
    {
        using var game = Start();
        var pop = Show(game, "Pop-up", new Vector3(2f, 1.787f, 30f));
        GameOverScreen.Reset = 0;
        float highestShown = 0f;
        int frames = 0;
        while (pop.ActiveSelf && frames++ < 600)
        {
            float y = pop.Transform.Position.Y;
            game.Step(Frame);
            if (pop.ActiveSelf) highestShown = MathF.Max(highestShown, y);
        }
        Assert.False(pop.ActiveSelf);
        Assert.InRange(frames, 30, 180);   // a second or so on screen
        Assert.True(highestShown <= 9f, $"shown at y {highestShown}");
        Assert.Equal(new Vector3(2f, pop.Transform.Position.Y, 30f), pop.Transform.Position);   // straight up
    }

    [Theory]
    // The pop-up held still at a height: it hides only above 9.
    [InlineData(9f, true)]
    [InlineData(9.001f, false)]
    public void A_pop_up_held_at_a_height_hides_only_above_9(float y, bool stays)
    {
        using var game = Start();
        var pop = Show(game, "Pop-up", new Vector3(0f, y, 10f));
        pop.GetComponent<PopUpRise>()!.Enabled = false;
        game.Step(Frame);
        game.Step(Frame);
        Assert.Equal(stays, pop.ActiveSelf);
    }

    /// <summary>Raises the reset broadcast in its frame update, after the pop-up's and the splat's have run.</summary>
    private sealed class LateBroadcast : Behaviour
    {
        protected override void OnUpdate() => GameOverScreen.Reset = 1;
    }

    [Theory]
    [InlineData("Pop-up")]
    [InlineData("Splat")]
    public void Hiding_for_height_or_distance_also_clears_a_broadcast_raised_after_the_hider_looked(string name)
    {
        using var game = Start();
        var shown = Show(game, name, new Vector3(0f, 9.5f, -20f));   // above 9, and more than 10 behind the lead
        if (shown.GetComponent<PopUpRise>() is { } rise) rise.Enabled = false;
        game.Scene.CreateObject("Late").AddComponent<LateBroadcast>();
        game.Step(Frame);
        Assert.False(shown.ActiveSelf);
        Assert.Equal(0, GameOverScreen.Reset);
    }

    [Theory]
    // The lead runner's z past a splat at z 30: it hides once more than 10 units past.
    [InlineData(40f, true)]
    [InlineData(40.01f, false)]
    [InlineData(25f, true)]
    public void A_splat_hides_once_the_lead_runner_is_more_than_10_past_it(float leadZ, bool stays)
    {
        using var game = Start();
        var splat = Show(game, "Splat", new Vector3(2f, 0.6f, 30f));
        game.Step(Frame);
        game.Scene.Find("Player 1")!.Transform.Position = new Vector3(0.5f, 0.5f, leadZ);
        game.Step(Frame);
        Assert.Equal(stays, splat.ActiveSelf);
    }

    [Fact]
    public void The_reset_broadcast_hides_a_shown_pop_up_and_splat_and_is_cleared_in_the_same_frame()
    {
        using var game = Start();
        var pop = Show(game, "Pop-up", new Vector3(0f, 2f, 10f));
        var splat = Show(game, "Splat", new Vector3(0f, 0.6f, 5f));
        game.Step(Frame);
        GameOverScreen.Reset = 1;
        game.Step(Frame);
        Assert.False(pop.ActiveSelf);
        Assert.False(splat.ActiveSelf);
        Assert.Equal(0, GameOverScreen.Reset);
    }

    [Fact]
    public void A_red_splat_lies_flat_on_the_road_under_the_place_it_was_put()
    {
        using var game = Start();
        var splat = Show(game, "Splat", new Vector3(2f, 0.6f, 30.5f));
        splat.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        var mark = splat.Transform.Children[0];
        var decalUp = Vector3.TransformNormal(Vector3.UnitY, mark.WorldMatrix);
        Assert.True(Vector3.Dot(Vector3.Normalize(decalUp), Vector3.UnitY) > 0.9999f);
        Assert.Equal(2f, mark.Position.X, 4);
        Assert.Equal(30.5f, mark.Position.Z, 4);
        Assert.InRange(mark.Position.Y, 0f, 0.05f);
    }
}
