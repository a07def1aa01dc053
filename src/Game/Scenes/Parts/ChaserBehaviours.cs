namespace TwinRunner.Game;

/// <summary>One chaser: the point it chases, which trails its runner, its hit on obstacles, and how it keeps out of the player's view of the runners.</summary>
internal sealed record ChaserBehaviours(TrailBehind ChasePoint, EnemyHit Hit, SeeThroughInTheWay SeeThrough);
