namespace TwinRunner.Game;

/// <summary>The pool of blue crowd agents of the bonus stage.</summary>
public sealed class BlueObjectPool : PoolBehaviour<BlueObjectPool>;
