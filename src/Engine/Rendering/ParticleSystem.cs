namespace TwinRunner.Engine;

/// <summary>Moves the particles of every enabled emitter of the scene by the frame time, after the frame updates.</summary>
public sealed class ParticleSystem : SceneSystem
{
    private readonly ComponentSet<ParticleEmitter> _emitters = new();

    internal ParticleSystem() { }

    /// <summary>The emitters in play (enabled, on active objects), in creation order.</summary>
    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    /// <summary>Live particles over all emitters.</summary>
    public int LiveParticleCount
    {
        get
        {
            int total = 0;
            for (int i = 0; i < _emitters.Count; i++) total += _emitters[i].ParticleCount;
            return total;
        }
    }

    internal void Add(ParticleEmitter emitter) => _emitters.Add(emitter);

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal override void Advance(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Advance(dt);
    }
}
