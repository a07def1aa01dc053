using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// Shows the coin total, on the object named "LevelControl": loads it from the stored settings when the
/// scene starts, redraws it from <see cref="coinCount"/> every frame and pops the display when coins score.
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

    protected override void OnStart()
    {
        TextAnim = coinCountDisplay.RequireComponent<AnimationController>();
        coinCount = StoredProgress.LoadCoins(Settings);
    }

    protected override void OnUpdate() => _shown.Show(coinCountDisplay, coinCount);

    /// <summary>Pops the coin display, from the start of the pop even while one is playing.</summary>
    public void Scored() => TextAnim.Play(CounterText.PopState, -1, 0f);
}
