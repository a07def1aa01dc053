using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>A one-shot splat sound on the left mob runner's track: plays at the first touch, then hides.</summary>
public sealed class SplatterLeftSFX : Behaviour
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
