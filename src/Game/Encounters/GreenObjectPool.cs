namespace TwinRunner.Game;

/// <summary>The pool of green crowd agents of the bonus stage.</summary>
internal sealed class GreenObjectPool : PoolBehaviour<GreenObjectPool>;
