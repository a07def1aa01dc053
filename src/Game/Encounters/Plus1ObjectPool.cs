namespace TwinRunner.Game;

/// <summary>The pool of plus-one pop-ups shown where a chaser is hit.</summary>
internal sealed class Plus1ObjectPool : PoolBehaviour<Plus1ObjectPool>;
