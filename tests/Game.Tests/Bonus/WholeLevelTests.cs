using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>
/// A whole level played through pointer drags alone, by the autopilot on a fixed seed: the first touch, the
/// chasers splatted behind the lead runner, the finish, the bonus stage and its payout, and the next level's load,
/// with what the level stored read back from the settings file.
/// </summary>
public class WholeLevelTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void A_level_played_from_the_first_touch_to_the_next_level_stores_the_level_and_the_coins_the_payout_says()
    {
        using var folder = new TempFolder();
        var seeded = SettingsStore.Open(folder.Path, new GameLog());
        seeded.SetInt("Level", 3);
        seeded.SetInt("Coins", 40);
        Assert.True(seeded.Save());

        using var s = new Session(seed: 7, dataDirectory: folder.Path);
        var pilot = new Game.Autopilot(s.Game);
        var firstScene = s.Game.Scene;
        var lead = s.Game.Get<PlayerMove>(SampleScene.Player1);
        int bodiesAtFinish = -1, totalAtFinish = -1, levelCoinsAtFinish = -1, frames = 0;
        while (s.Game.Scene == firstScene)
        {
            Assert.True(frames++ < 60 * 120, "the level did not end within two minutes of play");
            pilot.Drive(Play.Frame);
            s.Game.Step(Play.Frame);
            if (bodiesAtFinish < 0 && lead.BonusStart == 1)
                (bodiesAtFinish, totalAtFinish, levelCoinsAtFinish) = (BodyControl.BodyCount, CollectableControl.coinCount, CollectableControl.coinCountLevel);
        }

        Assert.Equal(0, pilot.Restarts);
        Assert.True(bodiesAtFinish > 0, "the run ended with chasers splatted: a crowd for the bonus stage");
        Assert.True(levelCoinsAtFinish > 0, "coins were taken on the way");
        Assert.Contains("StartAgentAmount" + Math.Min(bodiesAtFinish, GenerateFinish.MaxAgents), s.Game.Log.Lines);
        Assert.Single(s.Game.Log.Lines, l => l == "COMPLETED");

        float walls = GenerateFinish.bonusWalls;
        output.WriteLine($"{frames} frames; at the finish {bodiesAtFinish} bodies, {levelCoinsAtFinish} coins of {totalAtFinish}; {walls} walls broken; {CollectableControl.coinCount} coins after the payout");
        Assert.True(walls >= 1f, "the crowd broke at least one wall");
        int expected = totalAtFinish + levelCoinsAtFinish * BonusPayout.TimesAdded(walls);
        Assert.Contains(BonusPayout.LogLine(walls)!, s.Game.Log.Lines);
        Assert.Equal(expected, CollectableControl.coinCount);
        Assert.Equal(0, BodyControl.BodyCount);

        // The next level is loaded and shows what was stored; the file on disk says the same.
        Assert.Equal(4, PlayerMove.Level);
        s.Game.Frames();
        Assert.Equal("4", s.Game.Get<UiText>("Level Number").Text);
        var stored = SettingsStore.Open(folder.Path, new GameLog());
        Assert.Equal((4, expected), (stored.GetInt("Level"), stored.GetInt("Coins")));
    }
}
