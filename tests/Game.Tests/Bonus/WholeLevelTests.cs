/*
 * Plays whole levels frame by frame: the autopilot feeds input, the game steps once, and the loop
 * ends when the current scene is no longer the one the session started with. Settings are saved to
 * a temporary folder before the session is created on it, and the same folder is reopened
 * afterwards to read what the level stored. The coin, body and wall counts are static game state,
 * so figures from the finish line are captured inside the loop, before the bonus stage and payout
 * change them.
 */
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
            // The limit is 60 * 120 = 7200 steps, so a run that never reaches the next scene fails
            // instead of hanging.
            Assert.True(frames++ < 60 * 120, "the level did not end within two minutes of play");
            pilot.Drive(Play.Frame);
            s.Game.Step(Play.Frame);
            // Taken once, on the first frame the lead has BonusStart at 1; -1 means not yet taken,
            // so a genuine 0 is kept and fails the checks below.
            if (bodiesAtFinish < 0 && lead.BonusStart == 1)
                (bodiesAtFinish, totalAtFinish, levelCoinsAtFinish) = (BodyControl.BodyCount, CollectableControl.coinCount, CollectableControl.coinCountLevel);
        }

        // A changed scene alone does not prove the level was completed, so restarts are ruled out
        // first.
        Assert.Equal(0, pilot.Restarts);
        Assert.True(bodiesAtFinish > 0, "the run ended with chasers splatted: a crowd for the bonus stage");
        Assert.True(levelCoinsAtFinish > 0, "coins were taken on the way");
        Assert.Contains("StartAgentAmount" + Math.Min(bodiesAtFinish, GenerateFinish.MaxAgents), s.Game.Log.Lines);
        Assert.Single(s.Game.Log.Lines, l => l == "COMPLETED");

        float walls = GenerateFinish.bonusWalls;
        output.WriteLine($"{frames} frames; at the finish {bodiesAtFinish} bodies, {levelCoinsAtFinish} coins of {totalAtFinish}; {walls} walls broken; {CollectableControl.coinCount} coins after the payout");
        Assert.True(walls >= 1f, "the crowd broke at least one wall");
        // The total at the finish already holds the level's coins, so only the extra payments are
        // added: a total of 100 with 20 from the level and 12 walls gives 100 + 20 * 2 = 140.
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

    // Seeds whose chasers, still running behind the finished pair, pass body pickups the runners left (2 and 9),
    // and one whose chasers pass none (4).
    [Theory]
    [InlineData(2)]
    [InlineData(9)]
    [InlineData(4)]
    public void The_next_level_starts_from_the_coins_stored_which_are_what_the_card_said_and_the_corner_never_showed_more(int seed)
    {
        const int storedBefore = 40;
        using var folder = new TempFolder();
        var seeded = SettingsStore.Open(folder.Path, new GameLog());
        seeded.SetInt("Coins", storedBefore);
        Assert.True(seeded.Save());

        using var s = new Session(seed: seed, dataDirectory: folder.Path);
        var pilot = new Game.Autopilot(s.Game);
        var firstScene = s.Game.Scene;
        var lead = s.Game.Get<PlayerMove>(SampleScene.Player1);
        var corner = s.Game.Get<UiText>("Coin Count");
        var card = s.Game.Object("Level Complete Screen");
        var cardCoins = s.Game.Get<UiText>("Level Coins");
        int levelCoinsAtFinish = -1, mostShown = 0, frames = 0;
        string? cardFirstSaid = null;
        while (s.Game.Scene == firstScene)
        {
            Assert.True(frames++ < 60 * 120, "the level did not end within two minutes of play");
            pilot.Drive(Play.Frame);
            s.Game.Step(Play.Frame);
            // The labels looked up above belong to the first scene, so sampling stops as soon as
            // the step has replaced it.
            if (s.Game.Scene != firstScene) break;
            if (levelCoinsAtFinish < 0 && lead.BonusStart == 1) levelCoinsAtFinish = CollectableControl.coinCountLevel;
            // Only the first text counts, because the card later counts up to include the payout.
            if (cardFirstSaid == null && card.ActiveSelf) cardFirstSaid = cardCoins.Text;
            mostShown = Math.Max(mostShown, int.Parse(corner.Text, System.Globalization.CultureInfo.InvariantCulture));
        }
        s.Game.Frames();

        Assert.Equal(0, pilot.Restarts);
        int stored = SettingsStore.Open(folder.Path, new GameLog()).GetInt("Coins");
        output.WriteLine($"seed {seed}: {levelCoinsAtFinish} coins at the finish, card said {cardFirstSaid}, {GenerateFinish.bonusWalls} walls, most shown {mostShown}, stored {stored}");
        Assert.Equal("+ " + levelCoinsAtFinish, cardFirstSaid);
        // This sum starts from the coins stored before the level, so the multiple has to cover the
        // level's own coins as well as the payout.
        Assert.Equal(storedBefore + levelCoinsAtFinish * BonusPayout.LevelMultiple((int)GenerateFinish.bonusWalls), stored);
        // An upper bound, not an equality: the step that changes the scene is not sampled.
        Assert.True(mostShown <= stored, $"the corner showed {mostShown} coins, {mostShown - stored} more than were stored");
        Assert.Equal(stored.ToString(System.Globalization.CultureInfo.InvariantCulture), s.Game.Get<UiText>("Coin Count").Text);
    }
}
