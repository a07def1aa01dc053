using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Shows the coin total, on the object named "LevelControl".</summary>
public sealed class CollectableControl : Behaviour
{
    /// <summary>The coin total, stored as "Coins".</summary>
    public static int coinCount;
    /// <summary>Coins collected in the current level.</summary>
    public static int coinCountLevel;
}
