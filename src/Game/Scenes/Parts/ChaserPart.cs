namespace TwinRunner.Game;

/// <summary>One chaser: the point it chases, which trails its runner, and its hit on obstacles.</summary>
internal sealed record ChaserPart(TrailBehind ChasePoint, EnemyHit Hit);
