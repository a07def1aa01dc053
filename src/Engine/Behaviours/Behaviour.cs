using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// A game class attached to a scene object. The engine calls it, in this order over its life:
/// <list type="number">
/// <item><see cref="OnWake"/>: once, when its object first becomes active in the hierarchy.</item>
/// <item><see cref="OnEnable"/>: whenever it becomes enabled on an active object (right after wake the first time).</item>
/// <item><see cref="OnStart"/>: once, at the top of the frame after it was first enabled, before its first update.</item>
/// <item><see cref="OnPhysicsStep"/>: at each fixed physics step (<see cref="GameClock.FixedStep"/>) of a frame, before contacts are found.</item>
/// <item><see cref="OnTriggerBegin"/> / <see cref="OnTriggerEnd"/>: a contact with a trigger began or ended in a physics step.</item>
/// <item><see cref="OnUpdate"/>: once per frame, in creation order, while active and enabled.</item>
/// <item><see cref="OnLateUpdate"/>: once per frame after every behaviour's update, in creation order.</item>
/// <item><see cref="OnDisable"/>: when switched off, deactivated, destroyed or unloaded.</item>
/// <item><see cref="OnDestroyed"/>: once, when its object is destroyed or its scene unloaded.</item>
/// </list>
/// Delayed calls (<see cref="Schedule"/>) run at their due time until the behaviour is destroyed,
/// whether or not it is enabled.
/// </summary>
// Delayed calls name a method: the methods of every behaviour class are kept in a trimmed or native build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    internal bool Woken;
    internal bool Started;
    internal bool QueuedForStart;
    // In the scene's list of live behaviours (started, enabled, on an active object).
    internal bool IsLive;

    /// <summary>Called once, when the object first becomes active.</summary>
    protected internal virtual void OnWake() { }

    /// <summary>Called each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once before the first frame update.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>
    /// Called every frame after all frame updates, while active and enabled: for what must follow this
    /// frame's moves and flags, such as a camera that keeps step with a run started in an update.
    /// </summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Called at every fixed physics step while active and enabled; <see cref="GameClock.DeltaTime"/> is the fixed step.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>A contact with <paramref name="other"/> began; one of the two is a trigger.</summary>
    protected internal virtual void OnTriggerBegin(Collider other) { }

    /// <summary>A contact with <paramref name="other"/> ended while both stayed in play.</summary>
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>Called when the behaviour stops taking part: disabled, deactivated, destroyed or unloaded.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the object is destroyed or the scene unloaded.</summary>
    protected internal virtual void OnDestroyed() { }

    // The host's services, as seen from a behaviour.
    public Scene Scene => SceneObject.Scene;
    public GameHost Host => Scene.Host;
    public GameClock Time => Host.Clock;
    public InputFrame Input => Host.Frame;
    public GameLog Log => Host.Log;
    public GameRandom Random => Host.Random;
    public SettingsStore Settings => Host.Settings;
    public ScreenSize Screen => Host.Screen;

    /// <summary>
    /// Runs the method named <paramref name="methodName"/> (no parameters, any visibility) after
    /// <paramref name="delaySeconds"/>; 0 means in this frame's delayed calls, or the next frame's
    /// when scheduled from a delayed call. An unknown name fails here, at once.
    /// </summary>
    public void Schedule(string methodName, float delaySeconds) =>
        Scene.ScheduledCalls.Schedule(this, methodName, delaySeconds);

    /// <summary>Destroys an object at the end of the frame, or after a delay in seconds.</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f) => Scene.Destroy(target, delaySeconds);

    /// <summary>Clones a template at the scene root, at a position and rotation.</summary>
    public SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation) =>
        Scene.Clone(template, position, rotation);

    internal override void ObjectActivated()
    {
        if (!Woken)
        {
            Woken = true;
            OnWake();
            // Wake may have switched the object or this behaviour off again.
            if (!SceneObject.ActiveInHierarchy) return;
        }
        if (Enabled) EnabledChanged(true);
    }

    private protected override void EnabledChanged(bool enabled)
    {
        if (enabled)
        {
            // Joined first: an enable callback that switches it off again takes it out at once.
            if (Started) Scene.Live.Join(this);
            OnEnable();
            if (!Started) Scene.QueueStart(this);
        }
        else
        {
            Scene.Live.Leave(this);
            OnDisable();
        }
    }

    internal override void Destroyed() => OnDestroyed();
}
