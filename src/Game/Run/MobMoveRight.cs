using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The right mob runner, a slower keyboard-only runner.</summary>
public sealed class MobMoveRight : Behaviour
{
    public static float moveSpeed = 4f;
    public static float leftRightSpeed = 4f;
    public static float playerDie;
    public static float gameStarted;
}
