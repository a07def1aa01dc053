namespace TwinRunner.Game;

/// <summary>The pool of red splats left where a chaser is hit.</summary>
internal sealed class SplatObjectPool : PoolBehaviour<SplatObjectPool>;
