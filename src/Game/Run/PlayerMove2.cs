using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The twin runner, "Player 2", in the left lane: drives the forward run of both runners.</summary>
public sealed class PlayerMove2 : Behaviour
{
    /// <summary>Forward speed of both runners.</summary>
    public static float moveSpeed = 10f;
    /// <summary>Sideways keyboard speed of the twin runner.</summary>
    public static float leftRightSpeed = 10f;
    /// <summary>Flag: the twin runner died, or a runner reached the finish line.</summary>
    public static float playerDie;
}
