namespace TwinRunner.Game;

/// <summary>The pool of blood effects shown where a chaser is hit.</summary>
public sealed class ObjectPool : PoolBehaviour<ObjectPool>;
