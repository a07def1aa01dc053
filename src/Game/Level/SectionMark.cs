namespace TwinRunner.Game;

/// <summary>What a cell of a section layout holds.</summary>
public enum SectionMark
{
    Road,
    Obstacle,
    Coin,
    SpinningCoin,
    Trap,
    Chaser,
    Pickup,
}
