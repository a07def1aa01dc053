using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-stage trap with two buttons: every runner's entry presses both and springs the spikes.</summary>
public sealed class Trap2 : Behaviour
{
    [SceneReference] public SceneObject EnterButton = null!;
    public AnimationController ButtomAnim = null!;
    [SceneReference] public SceneObject EnterButton2 = null!;
    public AnimationController ButtomAnim2 = null!;
    [SceneReference] public SceneObject Spikes = null!;
    public AnimationController TrapCloseAnim = null!;

    protected override void OnStart()
    {
        ButtomAnim = EnterButton.RequireComponent<AnimationController>();
        TrapCloseAnim = Spikes.RequireComponent<AnimationController>();
        ButtomAnim2 = EnterButton2.RequireComponent<AnimationController>();
    }

    protected override void OnUpdate()
    {
        if (GameOverScreen.Reset == 1) Schedule(nameof(Restart), 0f);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        TrapClose();
        Haptics.Of(this).Play(HapticPreset.HeavyImpact);
    }

    /// <summary>Both buttons, then the spikes spring.</summary>
    public void TrapClose()
    {
        ButtomAnim.Play(TrapStates.Button);
        ButtomAnim2.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.SpikeAnimation);
    }

    /// <summary>Spikes and buttons at "Idle".</summary>
    public void Restart()
    {
        TrapCloseAnim.Play(TrapStates.Idle);
        ButtomAnim.Play(TrapStates.Idle);
        ButtomAnim2.Play(TrapStates.Idle);
    }
}
