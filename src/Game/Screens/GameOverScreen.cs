using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The game over screen, shown when a runner dies.</summary>
public sealed class GameOverScreen : Behaviour
{
    /// <summary>The reset broadcast of the in-place restart: 1 until a coin, pop-up or splat clears it.</summary>
    public static int Reset;
}
