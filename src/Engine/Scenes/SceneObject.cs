using System.Collections;

namespace TwinRunner.Engine;

/// <summary>An entity of the scene: a name, a tag, an active flag, a transform and its components.</summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    /// <summary>Room made for the components of an object built one component at a time, once it has more than one.</summary>
    private const int ComponentRoom = 4;

    // The components in the order attached, in an array of their own rather than a list: an object is made
    // for every piece of every burst and every part of every clone, and a list would be one more object each.
    private Component[] _components;
    private int _componentCount;
    private bool _activeSelf = true;

    /// <summary>A new object; <paramref name="componentRoom"/>, when known (a copy knows it), is how many components it gets.</summary>
    internal SceneObject(Scene scene, string name, long creationId, int componentRoom = 0)
    {
        Scene = scene;
        Name = name;
        CreationId = creationId;
        Transform = new Transform(this);
        _components = componentRoom > 0 ? new Component[componentRoom] : [];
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
    /// <summary>The components in the order they were attached; a live view, which sees components added later.</summary>
    public ComponentList Components => new(this);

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
        var components = _components;
        for (int i = 0; i < _componentCount; i++)
            if (components[i] is T t) return t;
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
        for (int i = 0; i < _componentCount; i++)
            if (_components[i] is T t) results.Add(t);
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
        Append(component);
        if (component is Behaviour) Transform.Colliders?.BehaviourAdded();   // its contacts now have someone to hear them
        Scene.ComponentAdded(component);
        return component;
    }

    internal void AddClonedComponent(Component component)
    {
        component.Attach(this, Scene.NextCreationId());
        Append(component);
        if (component is Behaviour) Transform.Colliders?.BehaviourAdded();
    }

    private void Append(Component component)
    {
        // Most objects built one component at a time hold one (a shape's renderer): room for one, then for more.
        if (_componentCount == _components.Length)
            Array.Resize(ref _components, _componentCount == 0 ? 1 : Math.Max(ComponentRoom, 2 * _componentCount));
        _components[_componentCount++] = component;
    }

    public override string ToString() => Name;

    /// <summary>
    /// An object's components, read in place: the count and each by index, or walked with foreach, without
    /// a list or an enumerator made for it. Components attached after it was taken are seen too.
    /// </summary>
    public readonly struct ComponentList : IReadOnlyList<Component>
    {
        private readonly SceneObject _owner;

        internal ComponentList(SceneObject owner) => _owner = owner;

        public int Count => _owner._componentCount;

        public Component this[int index] =>
            (uint)index < (uint)_owner._componentCount ? _owner._components[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public Enumerator GetEnumerator() => new(_owner);
        IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        /// <summary>Walks the components in order; one attached during the walk is reached too.</summary>
        public struct Enumerator : IEnumerator<Component>
        {
            private readonly SceneObject _owner;
            private int _index;

            internal Enumerator(SceneObject owner)
            {
                _owner = owner;
                _index = -1;
            }

            public readonly Component Current => _owner._components[_index];
            readonly object IEnumerator.Current => Current;

            public bool MoveNext() => ++_index < _owner._componentCount;
            public void Reset() => _index = -1;
            public readonly void Dispose() { }
        }
    }
}
