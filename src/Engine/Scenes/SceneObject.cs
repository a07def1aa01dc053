namespace TwinRunner.Engine;

/// <summary>An entity of the scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    internal SceneObject(Scene scene, string name, long creationId)
    {
        Scene = scene;
        Name = name;
        CreationId = creationId;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Scene Scene { get; }
    public Transform Transform { get; }

    /// <summary>Order of creation across the host: contacts and lookups are ordered by it.</summary>
    public long CreationId { get; }

    public bool IsDestroyed { get; internal set; }

    /// <summary>A template root: kept out of play, only cloned (see <see cref="Scene.CreateTemplate"/>).</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>This object is a template or belongs to one.</summary>
    public bool IsInTemplate
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.SceneObject.IsTemplate) return true;
            return false;
        }
    }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Its own flag, whatever its parents say.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and all its parents, and not a template: only such objects get callbacks and contacts.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf || t.SceneObject.IsTemplate) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Switches the object on or off. Objects below it that change their state in the hierarchy get
    /// their wake (first time), enable or disable callbacks, parents before children.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) Scene.HierarchyActivationChanged(this, isActive);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Like <see cref="GetComponent{T}"/>, but a missing component is a scene-setup error.</summary>
    public T RequireComponent<T>() where T : class =>
        GetComponent<T>() ?? throw new SceneSetupException($"\"{Name}\" has no {typeof(T).Name}.");

    /// <summary>The first component of the type on this object or any object below it, depth first.</summary>
    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t) results.Add(t);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>
    /// Attaches a component. On an active object a behaviour wakes and is enabled at once;
    /// its start comes at the top of the next frame.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        component.Attach(this, Scene.NextCreationId());
        _components.Add(component);
        if (component is Behaviour) Transform.Colliders?.BehaviourAdded();   // its contacts now have someone to hear them
        Scene.ComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this, Scene.NextCreationId());
        _components.Add(component);
        if (component is Behaviour) Transform.Colliders?.BehaviourAdded();
    }

    public override string ToString() => Name;
}
