using System.Diagnostics.CodeAnalysis;

namespace TwinRunner.Engine;

/// <summary>
/// Something attached to a scene object: a behaviour of the game, or one of the engine's own parts
/// (collider, rigid body, camera, renderer...). A component lives and dies with its object.
/// </summary>
// Cloning remaps a component's references by its fields, and a scene's references are checked by them:
// the fields of every component class are kept in a trimmed or native build.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private bool _enabled = true;
    private SceneObject? _sceneObject;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>Creation order across the whole host; callbacks and contacts are ordered by it.</summary>
    public long CreationId { get; private set; }

    /// <summary>A disabled component keeps its object but takes no part in the frame.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_sceneObject is { ActiveInHierarchy: true }) EnabledChanged(value);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _sceneObject is { ActiveInHierarchy: true };

    internal void Attach(SceneObject owner, long creationId)
    {
        _sceneObject = owner;
        CreationId = creationId;
    }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>The object became active in the hierarchy (or the component was added to an active one).</summary>
    internal virtual void ObjectActivated() { if (_enabled) EnabledChanged(true); }

    /// <summary>The object stopped being active in the hierarchy, or is being destroyed.</summary>
    internal virtual void ObjectDeactivated() { if (_enabled) EnabledChanged(false); }

    /// <summary>The component starts or stops taking part while its object is active.</summary>
    private protected virtual void EnabledChanged(bool enabled) { }

    /// <summary>The object is destroyed; after this the component is never used again.</summary>
    internal virtual void Destroyed() { }

    /// <summary>
    /// Called on a fresh copy made by <see cref="Scene.Clone"/> after its fields were copied and remapped:
    /// engine parts drop runtime state (physics proxies, playback) that belongs to the original.
    /// </summary>
    internal virtual void ResetAfterClone() { }
}
