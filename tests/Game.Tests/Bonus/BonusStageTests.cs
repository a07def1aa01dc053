using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Bonus;

/// <summary>
/// The bonus stage of the sample scene played for real: the lead runner crosses the finish line with a body
/// count, the crowd runs into the walls (1, 2, 2, 3, 3... agents each) and the contact that spends the last
/// body ends the stage with the fireworks, the level complete card and the payout.
/// </summary>
public class BonusStageTests
{
    private static Session Finish(int bodies, int levelCoins = 20, int coins = 100, string? dataDirectory = null)
    {
        var s = new Session(plainTrack: true, dataDirectory: dataDirectory);
        s.Game.Frames(10);
        CollectableControl.coinCount = coins;
        CollectableControl.coinCountLevel = levelCoins;
        BodyControl.BodyCount = bodies;
        s.PlaceRunners(SampleScene.FinishZ - 5f);
        s.Game.Object("Camera Rig").Transform.Position = CameraMove.StartPosition with { Z = SampleScene.FinishZ - 5f };
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove2.playerDie == 1f, 200);
        s.Game.Input.PointerUp();
        return s;
    }

    private static int Count(Session s, string line) => s.Game.Log.Lines.Count(l => l == line);

    [Fact]
    public void The_contact_that_spends_the_last_body_ends_the_stage_fireworks_at_once_card_at_0_7_s_payout_at_0_9_s()
    {
        using var folder = new TempFolder();
        using var s = Finish(bodies: 3, dataDirectory: folder.Path);
        Assert.Equal(3, s.Game.Scene.FindAllWithTag(Tags.Enemy).Count(a => a.Name.EndsWith("Agent", StringComparison.Ordinal)));
        s.RunUntil(() => BodyControl.BodyCount == 0, 600);
        double end = s.Game.Clock.TimeExact;

        var firework = s.Game.Object("Fireworks 1").Transform;
        var card = s.Game.Object("Level Complete Screen");
        var coinsShown = s.Game.Get<UiText>("Level Coins");
        double? fired = null, shown = null, paid = null;
        string? coinsOnCard = null;
        while (s.Game.Clock.TimeExact - end < 1.2)
        {
            s.Game.Frames();
            double t = s.Game.Clock.TimeExact - end;
            if (fired == null && firework.LocalPosition.Y != SampleScene.ParkedFireworkHeight) fired = t;
            if (shown == null && card.ActiveSelf) { shown = t; coinsOnCard = coinsShown.Text; }
            if (paid == null && Count(s, "1.1") == 1) paid = t;
        }
        // The three run abreast and meet the first wall in one frame: all three count on it, and it alone breaks.
        Assert.Equal(1f, GenerateFinish.bonusWalls);
        Assert.InRange(fired!.Value, 0.2, 0.2 + 2.5 / 60);   // the fireworks' own 0.2 s after the call made at once
        Assert.Equal(1f, firework.LocalPosition.Y);
        Assert.InRange(shown!.Value, 0.7, 0.7 + 1.5 / 60);
        Assert.Equal("+ 20", coinsOnCard);                  // the level's coins before the payout
        Assert.InRange(paid!.Value, 0.9, 0.9 + 2.5 / 60);
        Assert.Equal(1, Count(s, "COMPLETED"));
        Assert.Equal((120, 20), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.Equal(120, SettingsStore.Open(folder.Path, new GameLog()).GetInt("Coins"));
        Assert.Equal(0f, CameraMove.moveSpeed);   // the camera halted with the crowd used up

        s.Game.Frames(60);
        Assert.Equal("+ 40", coinsShown.Text);    // counted up to what the level earned in all: twice its coins
    }

    [Fact]
    public void The_coin_total_in_the_corner_counts_up_with_the_card_once_the_card_is_in_view_not_before()
    {
        using var s = Finish(bodies: 1);   // one wall: the 20 coins of the level are paid once more onto 100
        var card = s.Game.Object("Level Complete Screen");
        s.RunUntil(() => card.ActiveSelf, 600);
        var cardFace = card.Transform.Children.Single(t => t.SceneObject.Name == "Card Room").Children.Single().SceneObject.Transform;
        var corner = s.Game.Get<UiText>("Coin Count");
        var cardCoins = s.Game.Get<UiText>("Level Coins");
        static int Number(UiText t) => int.Parse(t.Text.TrimStart('+', ' '), System.Globalization.CultureInfo.InvariantCulture);

        var between = new HashSet<int>();
        for (int frame = 0; frame < 120; frame++)
        {
            s.Game.Frames();
            int total = Number(corner), level = Number(cardCoins);
            Assert.True(total - 100 == level - 20, $"frame {frame}: the corner shows {total} while the card shows + {level}");
            if (cardFace.LocalScale.X < 0.02f) Assert.Equal(100, total);   // the card not in view yet: nothing counted
            if (total > 100 && total < 120) between.Add(total);
        }
        Assert.Equal(1, Count(s, "1.1"));   // paid
        Assert.True(between.Count >= 10, $"the total rose through {between.Count} numbers: a jump, not a count");
        Assert.Equal(("120", "+ 40"), (corner.Text, cardCoins.Text));
    }

    public static TheoryData<float, int, int, string?> Payouts => new()
    {
        // walls broken, coin total after, level coins after, log line
        { 0f, 100, 20, null },
        { 9f, 120, 20, "1.9" },
        { 10f, 140, 40, "2.0" },
        { 12f, 140, 40, "2.2" },
        { 20f, 160, 60, "3.0" },
        { 21f, 100, 20, null },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void The_payout_adds_the_level_coins_once_twice_or_three_times_by_the_walls_broken(float walls, int total, int levelAfter, string? line)
    {
        using var folder = new TempFolder();
        var before = SettingsStore.Open(folder.Path, new GameLog());
        before.SetInt("Coins", 7);
        Assert.True(before.Save());
        using var s = Finish(bodies: 1, dataDirectory: folder.Path);
        s.RunUntil(() => BodyControl.BodyCount == 0, 600);
        s.Game.Frames(2);   // the first wall bursts
        Assert.Equal(1f, GenerateFinish.bonusWalls);
        GenerateFinish.bonusWalls = walls;
        var stored = Path.Combine(folder.Path, SettingsStore.FileName);
        var writtenBefore = File.GetLastWriteTimeUtc(stored);
        s.Game.Frames(60);

        Assert.Equal((total, levelAfter), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        string[] payoutLines = ["1.9", "2.0", "2.2", "3.0"];
        Assert.Equal(line == null ? [] : [line], s.Game.Log.Lines.Where(payoutLines.Contains).ToArray());
        // "Coins" is written only when the walls pay; the settings are saved in every case.
        Assert.Equal(line == null ? 100 : total, SettingsStore.Open(folder.Path, new GameLog()).GetInt("Coins"));
        Assert.True(File.GetLastWriteTimeUtc(stored) >= writtenBefore);
    }

    [Theory]
    [InlineData(63, true)]    // 62 left after the contact: more bodies than the other agents, so it runs again
    [InlineData(100, true)]
    [InlineData(62, false)]   // 61 left, and 61 other agents: this one is done
    [InlineData(10, false)]
    public void An_agent_runs_again_from_12_back_while_62_or_more_bodies_are_left_after_its_contact(int bodies, bool runsAgain)
    {
        using var s = Finish(bodies);
        var agents = s.Game.Scene.FindAllWithTag(Tags.Enemy).Where(a => a.Name.EndsWith("Agent", StringComparison.Ordinal)).ToArray();
        Assert.Equal(Math.Min(bodies, 62), agents.Length);
        // One agent runs ahead of the others, so that its contact is the only one in its frame.
        var hitter = agents[0];
        float firstWall = SampleScene.FinishZ + SampleScene.BonusWallFirstZ;
        hitter.Transform.Position = hitter.Transform.Position with { Z = firstWall - 3f };
        foreach (var a in agents.Skip(1)) a.Transform.Position = a.Transform.Position with { Z = a.Transform.Position.Z - 20f };
        var before = hitter.Transform.Position;
        for (int i = 0; i < 600 && BodyControl.BodyCount == bodies; i++)
        {
            before = hitter.Transform.Position;
            s.Game.Frames();
        }
        Assert.Equal(bodies - 1, BodyControl.BodyCount);
        if (runsAgain)
        {
            Assert.Equal(before.Z - 12f, hitter.Transform.Position.Z, 1f);
            Assert.Equal(0f, hitter.Transform.Position.Y, 0.01f);
            s.Game.Frames(30);
            Assert.True(hitter.Transform.Position.Z > before.Z - 10f, "it runs at the walls again");
            Assert.False(hitter.IsDestroyed);
        }
        else
        {
            Assert.True(hitter.Transform.Position.Y < -250f && hitter.Transform.Position.Z < before.Z - 900f);
            s.Game.Frames(60);
            Assert.True(hitter.Transform.Position.Y < -250f, "out of the stage, it stays out: no navigation pulls it back");
            s.Game.Run(7 * 60);
            Assert.True(hitter.IsDestroyed);
        }
    }

    [Fact]
    public void A_crowd_of_100_breaks_15_walls_and_ends_the_stage_once_with_the_body_count_at_0()
    {
        using var s = Finish(bodies: 100, levelCoins: 10, coins: 50);
        s.RunUntil(() => s.Game.Object("Level Complete Screen").ActiveSelf, 60 * 60);
        s.Game.Frames(4 * 60);   // the payout, and every agent left to run into what is left

        // 1 + 2 + 2 + ... + 9 = 80 bodies would break sixteen walls, but rows of agents meeting a wall in one
        // frame all count on it: the front rows spend more than the walls need.
        Assert.Equal(15f, GenerateFinish.bonusWalls);
        Assert.Equal(0, BodyControl.BodyCount);
        Assert.Equal(1, Count(s, "COMPLETED"));
        Assert.Equal(1, Count(s, "2.5"));
        Assert.Equal((70, 20), (CollectableControl.coinCount, CollectableControl.coinCountLevel));
        Assert.True(s.Game.Object(SampleScene.BonusWallName + " 16").Transform.Position.Y > -1f, "the sixteenth wall stands");
    }

    [Fact]
    public void A_tap_on_the_card_before_the_payout_still_pays_out_before_the_next_level_loads()
    {
        using var folder = new TempFolder();
        using var s = Finish(bodies: 1, dataDirectory: folder.Path);
        s.RunUntil(() => s.Game.Object("Level Complete Screen").ActiveSelf, 600);
        s.Game.Get<Button>("Next Level Button").Click();
        s.Game.Frames();   // the load takes the scene, and the payout's delayed call with it

        Assert.Equal(1, Count(s, "1.1"));
        Assert.Equal(120, CollectableControl.coinCount);
        Assert.Equal(120, SettingsStore.Open(folder.Path, new GameLog()).GetInt("Coins"));
    }

    public static TheoryData<string, int> TapsOnTheCard => new()
    {
        // button, frames after the card showed that the finger goes down (it lifts, and clicks, a frame later)
        { "Next Level Button", 1 },
        { "Next Level Button", 10 },
        { "Next Level Button", 11 },   // the click lands in the frame the delayed payout is due
        { "Next Level Button", 30 },   // after the payout
        { "Exit Button", 11 },
        { "Exit Button", 30 },
    };

    [Theory]
    [MemberData(nameof(TapsOnTheCard))]
    public void A_tap_on_either_button_at_any_moment_after_the_card_pays_the_level_once_and_stores_it(string button, int framesAfterCard)
    {
        using var folder = new TempFolder();
        using var s = Finish(bodies: 1, dataDirectory: folder.Path);
        s.RunUntil(() => s.Game.Object("Level Complete Screen").ActiveSelf, 600);
        var scene = s.Game.Scene;
        s.Game.Frames(framesAfterCard);
        var at = s.Game.Get<Button>(button).ScreenRect.Center;
        s.Game.Input.PointerDown(at.X, at.Y);
        s.Game.Frames();
        s.Game.Input.PointerUp();
        s.Game.Frames();
        Assert.NotSame(scene, s.Game.Scene);   // the click reloaded the scene
        s.Game.Frames(30);

        Assert.Equal(1, Count(s, "1.1"));
        Assert.Equal(120, CollectableControl.coinCount);
        Assert.Equal(120, SettingsStore.Open(folder.Path, new GameLog()).GetInt("Coins"));
    }
}
