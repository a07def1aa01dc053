using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A trap with one stage, one button and one set of spikes: every runner's entry springs it with a heavy
/// haptic; there is no exit handling. <see cref="Trap2"/> adds a second button.
/// </summary>
internal abstract class OneStageTrap : TrapBase
{
    [SceneReference] public SceneObject EnterButton = null!;
    public AnimationController ButtomAnim = null!;
    [SceneReference] public SceneObject Spikes = null!;
    public AnimationController TrapCloseAnim = null!;

    protected override void OnStart()
    {
        ButtomAnim = EnterButton.RequireComponent<AnimationController>();
        TrapCloseAnim = Spikes.RequireComponent<AnimationController>();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        TrapClose();
        Haptics.Of(this).Play(HapticPreset.HeavyImpact);
    }

    /// <summary>The buttons, then the spikes spring.</summary>
    public abstract void TrapClose();
}
