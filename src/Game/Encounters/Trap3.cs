using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-stage trap with one button: every runner's entry presses it and springs the spikes.</summary>
public sealed class Trap3 : Behaviour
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

    /// <summary>The button, then the spikes spring.</summary>
    public void TrapClose()
    {
        ButtomAnim.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.SpikeAnimation);
    }

    /// <summary>Spikes and button at "Idle".</summary>
    public void Restart()
    {
        TrapCloseAnim.Play(TrapStates.Idle);
        ButtomAnim.Play(TrapStates.Idle);
    }
}
