namespace TwinRunner.Engine;

/// <summary>Moves the particles of every enabled emitter of the scene by the frame time, after the frame updates.</summary>
public sealed class ParticleSystem
{
    private readonly Scene _scene;
    private readonly List<ParticleEmitter> _emitters = new();

    internal ParticleSystem(Scene scene) => _scene = scene;

    /// <summary>The emitters in play (enabled, on active objects), in the order they were switched on.</summary>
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

    internal void Add(ParticleEmitter emitter)
    {
        if (!_emitters.Contains(emitter)) _emitters.Add(emitter);
    }

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void Advance(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _emitters.Count; i++) _emitters[i].Advance(dt);
    }
}
