using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Shows the coin total, on the object named "LevelControl": loads it from the stored settings when the
/// scene starts, redraws it from <see cref="coinCount"/> every frame (during the level complete card's count,
/// what the card has still to count is kept back) and pops the display when coins score.
/// </summary>
public sealed class CollectableControl : Behaviour
{
    /// <summary>The coin total, stored as "Coins".</summary>
    public static int coinCount;
    /// <summary>Coins collected in the current level.</summary>
    public static int coinCountLevel;

    [SceneReference] public SceneObject coinCountDisplay = null!;
    public AnimationController TextAnim = null!;

    private readonly CounterText _shown = new();
    private CountUpText? _countingWith;

    protected override void OnStart()
    {
        TextAnim = coinCountDisplay.RequireComponent<AnimationController>();
        coinCount = StoredProgress.LoadCoins(Settings);
    }

    protected override void OnUpdate() =>
        _shown.Show(coinCountDisplay, _countingWith == null ? coinCount : coinCount - _countingWith.StillToCount);

    /// <summary>
    /// From now on the total shown keeps back what <paramref name="count"/> has still to count, so that a payout
    /// already added to <see cref="coinCount"/> rises in the corner with the card's count, not before it.
    /// </summary>
    public void CountAlongWith(CountUpText count) => _countingWith = count;

    /// <summary>
    /// One coin taken on the track, by a coin or a body pickup: one more on the total and on the level's coins,
    /// while the runners are in play. From a death or the finish on, the level's coins stand as they are: the
    /// finish stored the total, and the bonus payout is the only change after it, so a pickup that a chaser
    /// still runs into behind the finished runners counts nothing. Returns whether the coin counted.
    /// </summary>
    public static bool TakeCoin(GameLog log)
    {
        if (!RunState.RunnersInPlay) return false;
        coinCount = StoredProgress.AddCoins(coinCount, 1, log);
        coinCountLevel += 1;
        return true;
    }

    /// <summary>Pops the coin display, from the start of the pop even while one is playing.</summary>
    public void Scored() => TextAnim.Play(CounterText.PopState, -1, 0f);
}
