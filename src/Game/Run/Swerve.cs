using System.Numerics;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The two steps every swerve behaviour shares: the lane clamp and the capped sideways move.</summary>
internal static class Swerve
{
    /// <summary>
    /// Puts the object back on the lane end it stands on or beyond (right end tested first); returns
    /// which end it was held at: +1 right, −1 left, 0 inside the lane.
    /// </summary>
    public static int ClampToLane(Transform transform, float rightBoundary, float leftBoundary)
    {
        var position = transform.Position;
        if (position.X >= rightBoundary)
        {
            transform.Position = position with { X = rightBoundary };
            return 1;
        }
        if (position.X <= leftBoundary)
        {
            transform.Position = position with { X = leftBoundary };
            return -1;
        }
        return 0;
    }

    /// <summary>
    /// Moves the object sideways along its own axes by frame time × gain × drag (multiplied in that
    /// order), capped to ±<paramref name="maxAmount"/>.
    /// </summary>
    public static void Move(Transform transform, float frameTime, float gain, float moveFactorX, float maxAmount)
    {
        float amount = frameTime * gain * moveFactorX;
        amount = Math.Clamp(amount, -maxAmount, maxAmount);
        transform.Translate(new Vector3(amount, 0f, 0f), Space.Self);
    }
}
