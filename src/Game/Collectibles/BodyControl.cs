using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Shows the body count: chasers hit on the track, then spent in the bonus stage.</summary>
public sealed class BodyControl : Behaviour
{
    public static int BodyCount;
}
