using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// What every trap does: it answers the reset broadcast of an in-place restart by scheduling its own
/// <see cref="Restart"/> in every frame the broadcast is up, and never clears it.
/// </summary>
internal abstract class TrapBase : Behaviour
{
    protected override void OnUpdate()
    {
        if (GameOverScreen.Reset == 1) Schedule(nameof(Restart), 0f);
    }

    /// <summary>Back to its start: its parts at "Idle".</summary>
    public abstract void Restart();
}
