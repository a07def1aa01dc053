namespace TwinRunner.Game;

/// <summary>
/// The tags the game's objects carry, compared exactly. Several behaviours read each of them and the scene
/// builder gives them, so they stand here once.
/// </summary>
internal static class Tags
{
    /// <summary>The two runners.</summary>
    public const string Player = "Player";
    /// <summary>Chasers and crowd agents.</summary>
    public const string Enemy = "Enemy";
    /// <summary>What kills a runner on contact.</summary>
    public const string Obstacle = "Obstacle";
    /// <summary>The finish line.</summary>
    public const string Finish = "Finish";
    /// <summary>A bonus wall.</summary>
    public const string BonusObstacle = "BonusObstacle";
    /// <summary>The end marker of the bonus track.</summary>
    public const string BonusFinish = "BonusFinish";
    /// <summary>A volume in which chasers take the lead runner's speed.</summary>
    public const string Target = "Target";
}
