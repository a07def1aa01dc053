using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// What a hit's pop-up and splat share: each hides itself, free again in its pool, once it is out of sight
/// or when the reset broadcast of an in-place restart reaches it, and its hiding clears that broadcast
/// whatever the reason it hid for.
/// </summary>
internal abstract class HitEffect : Behaviour
{
    /// <summary>The effect has done its job and can go.</summary>
    protected abstract bool OutOfSight { get; }

    protected override void OnUpdate()
    {
        if (GameOverScreen.Reset == 1) Schedule(nameof(Destroy), 0f);
        if (OutOfSight) Schedule(nameof(Destroy), 0f);
    }

    /// <summary>Clears the reset broadcast and hides the effect; a second call in one frame changes nothing.</summary>
    public void Destroy()
    {
        GameOverScreen.Reset = 0;
        SceneObject.SetActive(false);
    }
}
