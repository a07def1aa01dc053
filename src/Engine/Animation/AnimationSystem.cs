namespace TwinRunner.Engine;

/// <summary>Advances every animation controller of the scene by the frame time. (Being built.)</summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    internal AnimationSystem(Scene scene) => _scene = scene;
    internal void Advance(float dt) { }
}
