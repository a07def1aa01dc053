namespace TwinRunner.Engine;

/// <summary>
/// One of the engine's parts that a scene carries (physics, the screen side, animation, navigation,
/// particles, audio). The scene keeps them in one list and walks it: <see cref="Advance"/> in the frame's
/// system step, in the list's order, and <see cref="Unload"/> when the scene goes. A system keeps the
/// components that take part in it in a <see cref="ComponentSet{T}"/>.
/// </summary>
public abstract class SceneSystem
{
    /// <summary>Moves the system on by the frame time, after the delayed calls and before the destructions.</summary>
    internal virtual void Advance(float dt) { }

    /// <summary>The scene is unloaded: the system lets go of what it holds outside the scene.</summary>
    internal virtual void Unload() { }
}
