using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The bonus stage's one end, one per scene. The crowd agent whose contact spent the last body calls
/// <see cref="EndStage"/>; from there this alone runs the end, in order: the fireworks at once, the level
/// complete screen 0.7 seconds later (with "COMPLETED" in the log), and 0.2 seconds after that the payout,
/// <see cref="BonusComplete"/>. The delayed call "BonusComplete" pays out, and so does either button of the
/// screen pressed in the moment before it (the load would drop the delayed call): whichever comes first pays,
/// the other finds the stage paid and does nothing.
/// </summary>
public sealed class BonusEnd : Behaviour
{
    public const float CompleteDelay = 0.7f;
    public const float PayoutDelay = 0.2f;

    [SceneReference] public LevelCompleteScreen LevelCompleteScreen = null!;
    [SceneReference] public FireWorks FireWorks = null!;

    private Step _step;

    /// <summary>Where the stage's end stands: each step comes once, in this order.</summary>
    private enum Step { Running, Ending, PayoutDue, Paid }

    /// <summary>The last body is spent: the end begins, once, whatever calls it again.</summary>
    public void EndStage()
    {
        if (_step != Step.Running) return;
        _step = Step.Ending;
        Schedule(nameof(Complete), CompleteDelay);
        Schedule(nameof(FireeWorks), 0f);
    }

    private void FireeWorks() => FireWorks.FirePos();

    private void Complete()
    {
        Log.Write("COMPLETED");
        LevelCompleteScreen.Setup();
        _step = Step.PayoutDue;
        Schedule(nameof(BonusComplete), PayoutDelay);
    }

    /// <summary>
    /// The payout, once per stage and only once the screen shows: the level's coins added to the total by the
    /// walls broken, "Coins" stored, the settings saved, and the screen counting up what the level earned.
    /// Before the screen, and after the first call, it does nothing.
    /// </summary>
    public void BonusComplete()
    {
        if (_step != Step.PayoutDue) return;
        _step = Step.Paid;
        float walls = GenerateFinish.bonusWalls;
        int times = BonusPayout.TimesAdded(walls);
        int collected = CollectableControl.coinCountLevel;
        if (times > 0)
        {
            if (times > 1) CollectableControl.coinCountLevel = Saturating((long)collected * times);
            CollectableControl.coinCount = StoredProgress.AddCoins(CollectableControl.coinCount, CollectableControl.coinCountLevel, Log);
            Settings.SetInt(PlayerMove.CoinsKey, CollectableControl.coinCount);
            Log.Write(BonusPayout.LogLine(walls)!);
            LevelCompleteScreen.ShowPayout(collected, Saturating((long)collected * (times + 1)));
        }
        Settings.Save();
    }

    private static int Saturating(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
