namespace TwinRunner.Engine;

/// <summary>Advances the particles of every emitter of the scene. (Being built.)</summary>
public sealed class ParticleSystem
{
    private readonly Scene _scene;
    internal ParticleSystem(Scene scene) => _scene = scene;
    internal void Advance(float dt) { }
}
