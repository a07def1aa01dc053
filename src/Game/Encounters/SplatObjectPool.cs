namespace TwinRunner.Game;

/// <summary>The pool of red splats left where a chaser is hit.</summary>
public sealed class SplatObjectPool : PoolBehaviour<SplatObjectPool>;
