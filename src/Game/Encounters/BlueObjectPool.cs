namespace TwinRunner.Game;

/// <summary>The pool of blue crowd agents of the bonus stage.</summary>
internal sealed class BlueObjectPool : PoolBehaviour<BlueObjectPool>;
