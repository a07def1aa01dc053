using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-shot splat sound: plays the first time anything touches it, then hides until something shows it again.</summary>
public abstract class OneShotSplatSound : Behaviour
{
    [SceneReference] public SoundPlayer splatFX = null!;

    protected override void OnTriggerBegin(Collider other)
    {
        // Several contacts can begin in one physics step; once hidden, the trigger is spent.
        if (!SceneObject.ActiveInHierarchy) return;
        splatFX.Play();
        SceneObject.SetActive(false);
    }
}
