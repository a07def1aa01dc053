using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The red splat of a chaser hit: hides itself once the lead runner is more than 10 units past it, or at
/// the reset broadcast, and clears that broadcast.
/// </summary>
internal sealed class SplatMin : HitEffect
{
    /// <summary>How far the lead runner may get past a splat before it hides.</summary>
    public const float HideBehind = 10f;

    [SceneReference] public SceneObject Player1 = null!;

    protected override bool OutOfSight => Player1.Transform.Position.Z > Transform.Position.Z + HideBehind;
}
