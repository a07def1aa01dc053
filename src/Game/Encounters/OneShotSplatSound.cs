using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-shot splat sound: plays the first time anything touches it, then hides until something shows it again.</summary>
internal abstract class OneShotSplatSound : Behaviour
{
    [SceneReference] public SoundPlayer splatFX = null!;

    protected override void OnTriggerBegin(Collider other)
    {
        // Several contacts can begin in one physics step: hiding the trigger spends it, since an object that
        // leaves play takes no more contacts, not even those of the step in which it left.
        splatFX.Play();
        SceneObject.SetActive(false);
    }
}
