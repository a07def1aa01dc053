namespace TwinRunner.Engine;

/// <summary>A way out of a state: to <see cref="To"/> when parameter <see cref="Parameter"/> equals <see cref="Value"/>, or at the clip's end.</summary>
internal readonly record struct AnimationTransition(int To, int Parameter, bool Value)
{
    public const int AtEnd = -1;
}
