using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-stage trap with two buttons: every runner's entry presses both and springs the spikes.</summary>
internal sealed class Trap2 : OneStageTrap
{
    [SceneReference] public SceneObject EnterButton2 = null!;
    public AnimationController ButtomAnim2 = null!;

    protected override void OnStart()
    {
        base.OnStart();
        ButtomAnim2 = EnterButton2.RequireComponent<AnimationController>();
    }

    public override void TrapClose()
    {
        ButtomAnim.Play(TrapStates.Button);
        ButtomAnim2.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.SpikeAnimation);
    }

    /// <summary>Spikes and both buttons at "Idle".</summary>
    public override void Restart()
    {
        TrapCloseAnim.Play(TrapStates.Idle);
        ButtomAnim.Play(TrapStates.Idle);
        ButtomAnim2.Play(TrapStates.Idle);
    }
}
