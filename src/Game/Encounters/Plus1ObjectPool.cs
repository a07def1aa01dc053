namespace TwinRunner.Game;

/// <summary>The pool of plus-one pop-ups shown where a chaser is hit.</summary>
public sealed class Plus1ObjectPool : PoolBehaviour<Plus1ObjectPool>;
