namespace TwinRunner.Game;

/// <summary>What the bonus crowd and the hit pools hand to the rest of the scene.</summary>
/// <param name="GenerateFinish">Spawns the crowd at the bonus start.</param>
/// <param name="End">Ends the stage when the last body is spent: fireworks, the level complete screen, the payout.</param>
/// <param name="CrowdAgents">The crowd agents' steering, on the pools' templates: they all run to the end of the bonus track.</param>
/// <param name="RedSplat">The red splat template of a chaser hit, which hides once the lead runner is past it.</param>
internal sealed record BonusParts(GenerateFinish GenerateFinish, BonusEnd End, FollowEnd[] CrowdAgents, SplatMin RedSplat);
