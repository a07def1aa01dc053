namespace TwinRunner.Game;

/// <summary>The pool of green crowd agents of the bonus stage.</summary>
public sealed class GreenObjectPool : PoolBehaviour<GreenObjectPool>;
