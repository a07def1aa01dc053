/*
 * Carries the lead over the finish line and checks what follows: the raised level and the coins in
 * the store, then either the level complete screen or a crowd on the bonus track.
 * BodyControl.BodyCount, a static set before the crossing, picks the branch: 0 gives the screen,
 * more gives the crowd. Tests about stored progress seed a SettingsStore in a temporary folder
 * before the Session opens on it. The two buttons that leave the screen are checked for what they
 * reset and what they keep.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game.Tests.Run;

/// <summary>The lead runner reaches the finish line at z 220 for real, from a start placed just before it.</summary>
public class FinishTests
{
    /// <summary>
    /// Waits on PlayerMove2.playerDie because the finish sets it as well as a death does. At a
    /// speed of 10 the 5 units take about 30 frames, so 200 leaves ample room. The pointer is let
    /// go at the end, as a held one could start the next run.
    /// </summary>
    private static void RunToFinish(Session s)
    {
        s.PlaceRunners(SampleScene.FinishZ - 5f);
        s.TouchAndHold();
        s.RunUntil(() => PlayerMove2.playerDie == 1f, 200);
        s.Game.Input.PointerUp();
    }

    [Fact]
    public void Finishing_with_no_bodies_stores_and_saves_the_next_level_shows_level_complete_and_the_next_level_button_loads_it()
    {
        using var folder = new TempFolder();
        var seed = SettingsStore.Open(folder.Path, new GameLog());
        seed.SetInt("Level", 5);
        seed.SetInt("Coins", 40);
        // Must be on disk before the Session is made, which reads the level and coins while it is
        // being set up: they are checked below before any frame is stepped.
        Assert.True(seed.Save());

        using var s = new Session(dataDirectory: folder.Path);
        Assert.Equal(5, PlayerMove.Level);
        Assert.Equal(40, CollectableControl.coinCount);
        CollectableControl.coinCount = 47;   // coins picked up on the way
        RunToFinish(s);

        Assert.Equal(6, PlayerMove.Level);
        Assert.Equal(1f, PlayerMove.playerDie);
        // A second store opened on the folder reads what was really written, not values held in
        // the session's memory.
        var stored = SettingsStore.Open(folder.Path, new GameLog());
        Assert.Equal(6, stored.GetInt("Level"));
        Assert.Equal(47, stored.GetInt("Coins"));

        var complete = s.Game.Object("Level Complete Screen");
        Assert.True(complete.ActiveSelf);
        Assert.Equal("+ 0", s.Game.Get<UiText>("Level Coins").Text);
        Assert.Contains("StartAgentAmount0", s.Game.Log.Lines);
        Assert.Equal(0f, FollowEnd.bonuStarted);
        Assert.Equal([HapticPreset.Success], s.Haptics.Played);
        Assert.Equal(0f, SwerveMovement.swerveSpeed);
        Assert.Equal(0f, CameraSwerveMovement.swerveSpeed);
        s.Game.Frames();
        Assert.Equal(0f, PlayerMove.gameStarted);

        BodyControl.BodyCount = 3;
        CollectableControl.coinCountLevel = 4;
        s.Game.Get<Button>("Next Level Button").Click();
        Assert.Equal([HapticPreset.Success, HapticPreset.MediumImpact], s.Haptics.Played);
        Assert.Equal(0, BodyControl.BodyCount);
        // The new scene has the same name, so only the reference can tell a reload. Taken after
        // the click and before the frame, it also shows that the click asks for the load and the
        // next frame carries it out.
        var oldScene = s.Game.Scene;
        s.Game.Frames();
        Assert.NotSame(oldScene, s.Game.Scene);
        Assert.Equal(TwinRunnerGame.SampleSceneName, s.Game.Scene.Name);
        Assert.Equal("6", s.Analytics.Reports[^1].Level);
        s.Game.Frames();
        Assert.Equal("6", s.Game.Get<UiText>("Level Number").Text);
        Assert.False(s.Game.Object("Level Complete Screen").ActiveSelf);
        Assert.Equal(SampleScene.LeadStart, s.Game.Object(SampleScene.Player1).Transform.Position);
        Assert.Equal((0f, 0f, 0f, 0.5f), (PlayerMove.playerDie, PlayerMove2.playerDie, PlayerMove.gameStarted, SwerveMovement.swerveSpeed));
        Assert.Equal(47, CollectableControl.coinCount);
    }

    /// <summary>
    /// Level -3, for example, loads as 1, shows "1", and the finish stores 1 + 1 = 2 with a line in
    /// the log.
    /// </summary>
    [Theory]
    // stored level and coins, what the HUD shows, what the finish stores, whether the log says a value was corrected
    [InlineData(2147483647, 10, "2147483647", 2147483647, 10, true)]    // the next level would wrap round: it stays
    [InlineData(-3, 10, "1", 2, 10, true)]                              // below the first level: level 1
    [InlineData(0, -50, "1", 2, 0, true)]                               // no level 0, no debt of coins
    [InlineData(7, 2147483647, "7", 8, 2147483647, false)]              // valid at the very top: kept exactly
    [InlineData(1, 0, "1", 2, 0, false)]
    public void Stored_progress_is_held_to_its_range_on_load_and_at_the_finish_and_a_valid_value_is_kept_exactly(
        int level, int coins, string shown, int storedLevel, int storedCoins, bool corrected)
    {
        using var folder = new TempFolder();
        var seed = SettingsStore.Open(folder.Path, new GameLog());
        seed.SetInt("Level", level);
        seed.SetInt("Coins", coins);
        Assert.True(seed.Save());

        using var s = new Session(dataDirectory: folder.Path);
        s.Game.Frames();
        Assert.Equal(shown, s.Game.Get<UiText>("Level Number").Text);
        Assert.Equal(Math.Max(0, coins).ToString(), s.Game.Get<UiText>("Coin Count").Text);
        RunToFinish(s);

        var stored = SettingsStore.Open(folder.Path, new GameLog());
        Assert.Equal(storedLevel, stored.GetInt("Level"));
        Assert.Equal(storedCoins, stored.GetInt("Coins"));
        // Any of the three prefixes counts as a correction, and a row with false demands that none
        // of them appears.
        Assert.Equal(corrected, s.Game.Log.Lines.Any(l => l.StartsWith("Settings: \"Level\"") || l.StartsWith("Settings: \"Coins\"") || l.StartsWith("Progress: ")));
    }

    [Fact]
    public void The_in_place_restart_never_takes_the_coin_total_below_zero()
    {
        using var s = new Session();
        // The restart takes the level's coins off the total: 3 - 5 would give -2, so the total is
        // held at 0 and the log names the 3.
        CollectableControl.coinCount = 3;
        CollectableControl.coinCountLevel = 5;   // a total lowered meanwhile, as the mob runners' scene-load reset does
        s.Game.Get<GameOverScreen>("Game Over Screen").RestartButton();

        Assert.Equal(0, CollectableControl.coinCount);
        Assert.Equal(0, CollectableControl.coinCountLevel);
        Assert.Contains(s.Game.Log.Lines, l => l.StartsWith("Progress: the coin total 3"));
    }

    /// <summary>
    /// Bodies are dealt evenly over the columns, the remainder going to the first ones: 5 is 4 + 1,
    /// giving 2, 1, 1, 1. 100 is cut to 62, which is 4 x 15 + 2, giving 16, 16, 15, 15.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 2, 1, 1, 1)]
    [InlineData(100, 62, 16, 16, 15, 15)]
    public void Finishing_with_bodies_turns_them_into_a_crowd_of_at_most_62_in_four_columns_that_runs_down_the_bonus_track(
        int bodies, int placed, int green1, int blue1, int green2, int blue2)
    {
        using var s = new Session();
        s.WithoutChasers();
        BodyControl.BodyCount = bodies;
        GenerateFinish.bonusWalls = 3f;
        RunToFinish(s);

        Assert.Contains("StartAgentAmount" + placed, s.Game.Log.Lines);
        Assert.Equal(1f, FollowEnd.bonuStarted);
        Assert.Equal(0f, GenerateFinish.bonusWalls);
        // The cap limits the crowd, not the count: 100 stays 100 with 62 placed.
        Assert.Equal(bodies, BodyControl.BodyCount);
        Assert.False(s.Game.Object("Level Complete Screen").ActiveSelf);
        Assert.Equal(2, PlayerMove.Level);

        // The crowd started running in the frame it was placed: count the columns by nearness.
        var agents = s.Game.Scene.FindAllWithTag("Enemy");
        Assert.Equal(placed, agents.Length);
        int[] perColumn = new int[4];
        // Same order as the expected counts, green at even indexes and blue at odd ones. The
        // closest columns are about 1.155 apart, so a tolerance of 0.1 cannot match two.
        float[] columnX = [-2.155022f, 0.8449779f, -1f, 2f];
        foreach (var agent in agents)
        {
            int column = Array.FindIndex(columnX, x => MathF.Abs(x - agent.Transform.Position.X) < 0.1f);
            Assert.True(column >= 0, $"{agent.Name} at {agent.Transform.Position} is in no column");
            Assert.Equal(column % 2 == 0 ? "Green Agent" : "Blue Agent", agent.Name);
            perColumn[column]++;
        }
        Assert.Equal([green1, blue1, green2, blue2], perColumn);

        float before = agents[0].Transform.Position.Z;
        // Half a second, in which a speed of 16 covers at most 8 units; asking for 2 leaves room
        // for speeding up.
        s.Game.Frames(30);
        Assert.True(agents[0].Transform.Position.Z > before + 2f, "the crowd should run towards the end of the bonus track");
        Assert.Equal(16f, agents[0].GetComponent<NavMeshAgent>()!.Speed);
        Assert.Equal(100f, agents[0].GetComponent<NavMeshAgent>()!.Acceleration);
    }

    [Fact]
    public void Several_finish_contacts_raise_the_level_once_and_start_the_bonus_once_but_set_up_level_complete_each_time()
    {
        using var folder = new TempFolder();
        using var s = new Session(dataDirectory: folder.Path);
        RunToFinish(s);
        var lead = s.Lead;
        // Stepping back off the line for two frames ends the first contact, so the return to it
        // counts as a new one.
        lead.Position = lead.Position with { Z = SampleScene.FinishZ - 3f };
        s.Game.Frames(2);
        lead.Position = lead.Position with { Z = SampleScene.FinishZ };
        s.Game.Frames(2);

        Assert.Equal(2, PlayerMove.Level);
        Assert.Equal(2, SettingsStore.Open(folder.Path, new GameLog()).GetInt("Level"));
        Assert.Single(s.Game.Log.Lines, l => l.StartsWith("StartAgentAmount", StringComparison.Ordinal));
        Assert.Equal([HapticPreset.Success, HapticPreset.Success], s.Haptics.Played);
    }

    [Fact]
    public void The_exit_button_reloads_but_leaves_the_body_count_for_the_next_level()
    {
        using var s = new Session();
        RunToFinish(s);
        BodyControl.BodyCount = 4;
        CollectableControl.coinCountLevel = 2;
        CollectableControl.coinCount = 9;
        s.Game.Get<Button>("Exit Button").Click();
        s.Game.Frames(2);
        // Unlike the next level button, which sets this to 0.
        Assert.Equal(4, BodyControl.BodyCount);
        Assert.Equal(0, CollectableControl.coinCountLevel);
        Assert.Equal(2, PlayerMove.Level);
        Assert.Equal("2", s.Game.Get<UiText>("Level Number").Text);
        Assert.Equal([HapticPreset.Success], s.Haptics.Played);
    }

    [Theory]
    [InlineData(false, 0, 1)]   // desktop: medium impact
    [InlineData(true, 1, 0)]    // Android: one standard tap, no preset
    public void The_next_level_button_taps_on_android_and_plays_medium_impact_elsewhere(bool android, int taps, int mediums)
    {
        using var s = new Session(android: android);
        var screen = s.Game.Get<LevelCompleteScreen>("Level Complete Screen");
        // Called directly and twice without a frame between, so no reload replaces the screen.
        // Hence the doubled counts below, while the bridge count stays at 1 on Android.
        screen.NextLevelButton();
        screen.NextLevelButton();
        Assert.Equal(taps * 2, s.Haptics.Taps);
        Assert.Equal(taps, s.Haptics.BridgesCreated);   // the bridge object is made once and kept
        Assert.Equal(mediums * 2, s.Haptics.Played.Count(p => p == HapticPreset.MediumImpact));
    }
}
