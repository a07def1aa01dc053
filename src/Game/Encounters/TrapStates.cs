namespace TwinRunner.Game;

/// <summary>The animation states the traps play on their buttons and spikes.</summary>
internal static class TrapStates
{
    public const string Button = "Button";
    public const string CloseTrap = "Close Trap";
    public const string OpenTrap = "Open Trap";
    public const string SpikeAnimation = "Spike Animation";
    public const string Idle = "Idle";
}
