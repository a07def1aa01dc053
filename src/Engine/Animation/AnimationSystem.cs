namespace TwinRunner.Engine;

/// <summary>
/// Advances every animation controller in play (active and enabled) by the frame time, in creation order,
/// in step 6 of the frame: headless hosts move the animated transforms exactly as the window does, so
/// colliders on animated objects follow in tests too.
/// </summary>
public sealed class AnimationSystem
{
    private readonly Scene _scene;
    private readonly List<AnimationController> _controllers = new();

    internal AnimationSystem(Scene scene) => _scene = scene;

    /// <summary>Controllers in play, in creation order.</summary>
    public IReadOnlyList<AnimationController> Controllers => _controllers;

    internal void Register(AnimationController controller)
    {
        if (controller.Registered) return;
        controller.Registered = true;
        int index = _controllers.Count;
        while (index > 0 && _controllers[index - 1].CreationId > controller.CreationId) index--;
        _controllers.Insert(index, controller);
    }

    internal void Unregister(AnimationController controller)
    {
        if (!controller.Registered) return;
        controller.Registered = false;
        _controllers.Remove(controller);
    }

    internal void Advance(float dt)
    {
        for (int i = 0; i < _controllers.Count; i++) _controllers[i].Advance(dt);
    }
}
