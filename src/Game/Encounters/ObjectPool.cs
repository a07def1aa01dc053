namespace TwinRunner.Game;

/// <summary>The pool of blood effects shown where a chaser is hit.</summary>
internal sealed class ObjectPool : PoolBehaviour<ObjectPool>;
