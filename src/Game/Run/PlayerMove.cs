using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>The lead runner, "Player 1", in the right lane: owns the run's life from scene load to death or finish.</summary>
public sealed class PlayerMove : Behaviour
{
    /// <summary>The lead runner's speed value: non-zero lets "IsMoving" turn true; chasers copy it at a "Target".</summary>
    public static float moveSpeed = 10f;
    /// <summary>Sideways keyboard speed of the lead runner.</summary>
    public static float leftRightSpeed = 10f;
    /// <summary>Flag: the lead runner died on an obstacle or reached the finish line.</summary>
    public static float playerDie;
    /// <summary>Flag: the runners run forward.</summary>
    public static float gameStarted;
    /// <summary>The level number, counted from 1 once loaded from the stored settings.</summary>
    public static int Level;
    /// <summary><see cref="Level"/> as text, the level argument of the analytics reports.</summary>
    public static string? Levelnum;
}
