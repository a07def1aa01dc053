namespace TwinRunner.Game;

/// <summary>What the chasers hand to the rest of the scene.</summary>
/// <param name="TargetVolume">The "Target" volume, which trails the lead runner.</param>
/// <param name="LeadChasers">The chasers after the lead runner.</param>
/// <param name="TwinChasers">The chasers after the twin runner.</param>
internal sealed record ChaserParts(TrailBehind TargetVolume, ChaserBehaviours[] LeadChasers, ChaserBehaviours[] TwinChasers);
