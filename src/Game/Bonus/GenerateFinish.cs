using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Turns the body count into the bonus crowd at the finish line.</summary>
public sealed class GenerateFinish : Behaviour
{
    /// <summary>Bonus walls broken in the current bonus stage, a whole number compared exactly.</summary>
    public static float bonusWalls;
}
