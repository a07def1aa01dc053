using System.Globalization;
using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A two-stage trap: the first runner to enter presses the enter button and closes both sets of spikes;
/// once a runner has left and half a second has passed, the next entry presses the exit button and opens
/// them again. The reset broadcast arms it again with every part at "Idle".
/// </summary>
internal sealed class Trap : TrapBase
{
    [SceneReference] public SceneObject EnterButton = null!;
    public AnimationController ButtomAnim = null!;
    [SceneReference] public SceneObject ExitButton = null!;
    public AnimationController ExitButtomAnim = null!;
    [SceneReference] public SceneObject Spikes = null!;
    public AnimationController TrapCloseAnim = null!;
    [SceneReference] public SceneObject Spikes2 = null!;
    public AnimationController TrapCloseAnim2 = null!;

    /// <summary>The stage: 0 armed, 1 sprung.</summary>
    private int Number;

    protected override void OnStart()
    {
        ButtomAnim = EnterButton.RequireComponent<AnimationController>();
        ExitButtomAnim = ExitButton.RequireComponent<AnimationController>();
        TrapCloseAnim = Spikes.RequireComponent<AnimationController>();
        TrapCloseAnim2 = Spikes2.RequireComponent<AnimationController>();
        Number = 0;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player)) return;
        Log.Write(Number.ToString(CultureInfo.InvariantCulture));
        if (Number == 0) TrapOpen();
        if (Number == 1)
        {
            TrapClose();
            Log.Write("hit");
        }
        Haptics.Of(this).Play(HapticPreset.HeavyImpact);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (other.SceneObject.CompareTag(Tags.Player)) Schedule(nameof(button1clicked), 0.5f);
    }

    private void button1clicked() => Number = 1;

    /// <summary>The first stage: the enter button, then both sets of spikes close.</summary>
    public void TrapOpen()
    {
        ButtomAnim.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.CloseTrap);
        TrapCloseAnim2.Play(TrapStates.CloseTrap);
    }

    /// <summary>The second stage: the exit button, then both sets of spikes open.</summary>
    public void TrapClose()
    {
        ExitButtomAnim.Play(TrapStates.Button);
        TrapCloseAnim.Play(TrapStates.OpenTrap);
        TrapCloseAnim2.Play(TrapStates.OpenTrap);
    }

    /// <summary>Armed again, spikes and buttons at "Idle".</summary>
    public override void Restart()
    {
        Number = 0;
        TrapCloseAnim.Play(TrapStates.Idle);
        TrapCloseAnim2.Play(TrapStates.Idle);
        ButtomAnim.Play(TrapStates.Idle);
        ExitButtomAnim.Play(TrapStates.Idle);
    }
}
