namespace TwinRunner.Game;

/// <summary>
/// The plus-one pop-up of a chaser hit: hides itself once it has risen above y = 9, or at the reset
/// broadcast, and clears that broadcast.
/// </summary>
internal sealed class Plus1Text : HitEffect
{
    /// <summary>Above this height the pop-up has risen out of sight.</summary>
    public const float HideAbove = 9f;

    protected override bool OutOfSight => Transform.Position.Y > HideAbove;
}
