using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Steers a crowd agent to the end of the bonus track while the stage runs.</summary>
public sealed class FollowEnd : Behaviour
{
    /// <summary>Flag: the crowd agents are steered down the bonus track.</summary>
    public static float bonuStarted;
}
