/*
 * Copies the shared static edges into the instance's own fields in OnStart; changing the statics
 * afterwards does not update those copies.
 */
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>Records the track's edges.</summary>
internal sealed class LevelBoundary : Behaviour
{
    public static float leftSide = -3.5f;
    public static float rightSide = 3.5f;

    public float internalLeft;
    public float internalRight;

    protected override void OnStart()
    {
        internalLeft = leftSide;
        internalRight = rightSide;
    }
}
