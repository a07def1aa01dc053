namespace TwinRunner.Game;

/// <summary>A one-shot splat sound by the track.</summary>
public sealed class SplatterSFX : OneShotSplatSound;
