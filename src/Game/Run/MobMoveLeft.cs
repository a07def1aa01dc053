using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The left mob runner, a slower keyboard-only runner.</summary>
public sealed class MobMoveLeft : Behaviour
{
    public static float moveSpeed = 4f;
    public static float leftRightSpeed = 4f;
    /// <summary>Flag: set by the first touch and the steering keys.</summary>
    public static float gameStarted;
}
