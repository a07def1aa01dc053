/*
 * Tests the body and coin counters, the pop animation they play when something is scored, and the
 * coins shown on the level complete screen. Each test opens a Session on the sample scene, changes
 * the static counts or calls a component, and reads the resulting text or animation state.
 * Displays follow a count only after a frame, whereas Scored and Setup must show their effect at
 * once.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Collectibles;

public class CounterTests
{
    [Theory]
    [InlineData(-3, "0")]
    [InlineData(0, "0")]
    [InlineData(5, "5")]
    public void The_body_count_display_never_shows_a_negative_count(int bodies, string shown)
    {
        using var s = new Session();
        BodyControl.BodyCount = bodies;
        s.Game.Frames();
        Assert.Equal(shown, s.Game.Get<UiText>("Body Count").Text);
    }

    [Fact]
    public void The_coin_total_is_loaded_from_the_store_at_every_scene_load_and_shown_as_it_changes()
    {
        using var folder = new TempFolder();
        var store = SettingsStore.Open(folder.Path, new GameLog());
        store.SetInt("Coins", 120);
        // Saved before the session opens the same folder, so the total can reach the game only
        // through the stored file.
        store.Save();
        using var s = new Session(dataDirectory: folder.Path);
        s.Game.Frames();
        Assert.Equal("120", s.Game.Get<UiText>("Coin Count").Text);
        // Shows that the coin display, unlike the body count, passes a negative through. It also
        // moves the count away from the stored 120, so the reload below has something to undo.
        CollectableControl.coinCount = -4;
        s.Game.Frames();
        Assert.Equal("-4", s.Game.Get<UiText>("Coin Count").Text);

        s.Game.LoadScene(TwinRunnerGame.SampleSceneName);
        s.Game.Frames(2);
        Assert.Equal(120, CollectableControl.coinCount);
    }

    [Fact]
    public void A_first_launch_shows_no_coins_and_level_one()
    {
        using var folder = new TempFolder();
        using var s = new Session(dataDirectory: folder.Path);
        s.Game.Frames();
        Assert.Equal("0", s.Game.Get<UiText>("Coin Count").Text);
        Assert.Equal("1", s.Game.Get<UiText>("Level Number").Text);
    }

    [Theory]
    [InlineData("LevelControl", "Coin Count")]
    [InlineData("Body Counter", "Body Count")]
    public void Each_score_restarts_the_pop_from_its_start(string counter, string display)
    {
        using var s = new Session();
        var anim = s.Game.Get<AnimationController>(display);
        // Sends the score to the component that owns the display under test, as the two counters
        // are different types.
        void Score()
        {
            if (counter == "LevelControl") s.Game.Get<CollectableControl>(counter).Scored();
            else s.Game.Get<BodyControl>(counter).Scored();
        }
        Score();
        // Lets the pop get past a fifth of its length, so the second score has progress to throw
        // away.
        s.Game.Frames(6);
        Assert.Equal(SampleScene.PopState, anim.CurrentStateName);
        Assert.True(anim.NormalizedTime > 0.2f);
        Score();
        // Read without a frame in between: the restart must happen inside Scored itself.
        Assert.Equal(0f, anim.NormalizedTime);
        Assert.True(s.Game.Object(display).Transform.LocalScale.X < 1.05f);   // the pose of the pop's start shows at once
        s.Game.Frames(30);
        Assert.Equal("Rest", anim.CurrentStateName);
    }

    [Theory]
    [InlineData(0, "+ 0", false)]
    [InlineData(7, "+ 7", true)]
    public void Level_complete_shows_the_levels_coins_and_pops_the_coin_counter_only_when_it_earned_some(int levelCoins, string shown, bool pops)
    {
        using var s = new Session();
        CollectableControl.coinCountLevel = levelCoins;
        s.Game.Get<LevelCompleteScreen>("Level Complete Screen").Setup();
        Assert.True(s.Game.Object("Level Complete Screen").ActiveSelf);
        Assert.Equal(shown, s.Game.Get<UiText>("Level Coins").Text);
        // Compares in both directions, so a pop with no coins earned fails as well as a missing
        // one.
        Assert.Equal(pops, s.Game.Get<AnimationController>("Coin Count").CurrentStateName == SampleScene.PopState);
        Assert.Equal([HapticPreset.Success], s.Haptics.Played);
        // With this gain at 0, drags no longer lift the camera.
        Assert.Equal(0f, CameraSwerveMovement.swerveSpeed);
    }
}
