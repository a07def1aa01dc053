using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Places the fireworks by the walls broken and blinks the bonus marker.</summary>
public sealed class FireWorks : Behaviour
{
    /// <summary>Local z of the blinking bonus marker; each burst wall adds 0.3.</summary>
    public static float BPos = 0.52f;
}
