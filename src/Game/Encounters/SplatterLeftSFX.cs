namespace TwinRunner.Game;

/// <summary>A one-shot splat sound on the left mob runner's side of the track.</summary>
internal sealed class SplatterLeftSFX : OneShotSplatSound;
