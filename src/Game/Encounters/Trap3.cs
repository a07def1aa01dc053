namespace TwinRunner.Game;

/// <summary>A one-stage trap with one button: every runner's entry presses it and springs the spikes.</summary>
internal sealed class Trap3 : OneStageTrap
{
    public override void TrapClose()
    {
        ButtomAnim.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.SpikeAnimation);
    }

    /// <summary>Spikes and button at "Idle".</summary>
    public override void Restart()
    {
        TrapCloseAnim.Play(TrapStates.Idle);
        ButtomAnim.Play(TrapStates.Idle);
    }
}
