using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// A blood effect: bursts its particles each time it is switched on and switches itself off once they
/// have fallen, so a pooled one is free again and a runner's clone stops costing anything.
/// </summary>
internal sealed class BloodBurst : Behaviour
{
    /// <summary>Seconds from the burst until the effect switches off; longer than the particles live.</summary>
    public float duration = 1.5f;

    private ParticleEmitter? _emitter;

    protected override void OnEnable()
    {
        _emitter ??= SceneObject.GetComponent<ParticleEmitter>();
        _emitter?.Emit();
        Schedule(nameof(Finish), duration);
    }

    private void Finish() => SceneObject.SetActive(false);
}
