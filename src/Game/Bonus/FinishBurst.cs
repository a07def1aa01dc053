using TwinRunner.Engine;

namespace TwinRunner.Game;

/// <summary>
/// The finish line's burst of colour: when a runner crosses it, every confetti emitter under the line bursts
/// at once. The twins cross together; one burst answers both.
/// </summary>
internal sealed class FinishBurst : Behaviour
{
    /// <summary>Seconds after a burst in which another crossing bursts nothing.</summary>
    public const float QuietSeconds = 1.5f;

    private readonly List<ParticleEmitter> _emitters = new();
    private double _lastBurst = double.NegativeInfinity;

    protected override void OnStart()
    {
        foreach (var child in Transform.Children)
            if (child.SceneObject.GetComponent<ParticleEmitter>() is { } emitter) _emitters.Add(emitter);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.SceneObject.CompareTag(Tags.Player) || Time.TimeExact - _lastBurst < QuietSeconds) return;
        _lastBurst = Time.TimeExact;
        foreach (var emitter in _emitters) emitter.Emit();
    }
}
