namespace TwinRunner.Engine;

/// <summary>
/// Advances every animation controller in play (active and enabled) by the frame time, in creation order,
/// in step 6 of the frame: headless hosts move the animated transforms exactly as the window does, so
/// colliders on animated objects follow in tests too.
/// </summary>
public sealed class AnimationSystem : SceneSystem
{
    private readonly ComponentSet<AnimationController> _controllers = new();

    internal AnimationSystem() { }

    /// <summary>Controllers in play, in creation order.</summary>
    public IReadOnlyList<AnimationController> Controllers => _controllers;

    internal void Register(AnimationController controller) => _controllers.Add(controller);

    internal void Unregister(AnimationController controller) => _controllers.Remove(controller);

    internal override void Advance(float dt)
    {
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].Advance(dt);
    }
}
