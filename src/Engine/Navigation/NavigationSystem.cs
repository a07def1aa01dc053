namespace TwinRunner.Engine;

/// <summary>The scene's navigation mesh and its agents. (Being built.)</summary>
public sealed class NavigationSystem
{
    private readonly Scene _scene;
    internal NavigationSystem(Scene scene) => _scene = scene;
    internal void Advance(float dt) { }
}
