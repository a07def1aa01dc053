namespace TwinRunner.Game;

/// <summary>What the bonus crowd hands to the rest of the scene.</summary>
/// <param name="GenerateFinish">Spawns the crowd at the bonus start.</param>
/// <param name="CrowdAgents">The crowd agents' steering, on the pools' templates: they all run to the end of the bonus track.</param>
internal sealed record BonusParts(GenerateFinish GenerateFinish, FollowEnd[] CrowdAgents);
