namespace TwinRunner.Game;

/// <summary>A one-shot splat sound by the track.</summary>
internal sealed class SplatterSFX : OneShotSplatSound;
