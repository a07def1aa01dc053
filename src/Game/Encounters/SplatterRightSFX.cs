namespace TwinRunner.Game;

/// <summary>A one-shot splat sound on the right mob runner's side of the track.</summary>
internal sealed class SplatterRightSFX : OneShotSplatSound;
