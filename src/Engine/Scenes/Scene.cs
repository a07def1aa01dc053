namespace TwinRunner.Engine;

/// <summary>
/// The objects of one loaded scene, the behaviours among them in creation order, their delayed calls
/// and pending destructions, and the scene's systems (physics, the screen side, animation, navigation,
/// particles, audio), kept in one list that the frame walks.
/// </summary>
public sealed partial class Scene
{
    // Taken from the scene that went before on this thread, with the room they grew to there (see SceneLists).
    private List<SceneObject> _objects;
    private List<Behaviour> _behaviours;
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<Behaviour> _starting = new();
    internal readonly LiveBehaviours Live = new();
    /// <summary>Pending destructions, kept in the order they are due (and in the order asked, for the same time).</summary>
    private List<(double Due, SceneObject Target)> _destructions;
    private readonly List<(double Due, SceneObject Target)> _destroying = new();
    private bool _building;
    private bool _objectsRemoved;
    private bool _behavioursRemoved;
    private readonly SceneSystem[] _systems;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        ScheduledCalls = new ScheduledCalls(host.Clock);
        var lists = SceneLists.Take();
        (_objects, _behaviours, _destructions, _spareCloneMap) = (lists.Objects, lists.Behaviours, lists.Destructions, lists.CloneMap);
        // The frame's system step advances them in this order, and a replay depends on it: animation, then
        // navigation, then particles. A new engine system is one more entry, at the place its step runs.
        _systems =
        [
            Physics = new PhysicsWorld(simulateDynamicBodies: !host.Options.LeaveOutUnseen),
            Ui = new UiSystem(this),
            Animation = new AnimationSystem(),
            Navigation = new NavigationSystem(this),
            Particles = new ParticleSystem(),
            Audio = new AudioSystem(),
        ];
    }

    public string Name { get; }
    public GameHost Host { get; }
    public ScheduledCalls ScheduledCalls { get; }
    public PhysicsWorld Physics { get; }
    public NavigationSystem Navigation { get; }
    public AnimationSystem Animation { get; }
    public ParticleSystem Particles { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }

    /// <summary>
    /// Frames the host has run on this scene. A scene loaded at the end of a frame has run none: its behaviours
    /// woke and were enabled, but none has started or updated, so nothing of it is laid out to be seen (its
    /// cameras unfitted, its texts as built).
    /// </summary>
    public long FramesRun { get; internal set; }

    /// <summary>Whether the scene has run a frame, so that a picture of it shows it as its behaviours set it up.</summary>
    public bool ReadyToDraw => FramesRun > 0;

    /// <summary>Every live object, templates included, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    internal long NextCreationId() => Host.NextCreationId();

    // ---- Building -------------------------------------------------------------------------------

    /// <summary>Makes an empty object, at the scene root or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateObject(name, parent, componentRoom: 0);

    /// <summary>Makes an empty object with room for <paramref name="componentRoom"/> components, as a copy that knows how many it gets.</summary>
    internal SceneObject CreateObject(string name, Transform? parent, int componentRoom)
    {
        var obj = new SceneObject(this, name, NextCreationId(), componentRoom);
        _objects.Add(obj);
        if (parent != null) obj.Transform.SetParent(parent);
        if (!_building && obj.ActiveInHierarchy) HierarchyActivationChanged(obj, true);
        return obj;
    }

    /// <summary>
    /// Makes a template: an object kept out of play to be cloned. Nothing below it wakes, updates,
    /// collides or is found by the lookups; its own active flag is what its clones start with.
    /// </summary>
    public SceneObject CreateTemplate(string name, bool active = true)
    {
        var template = CreateObject(name);
        template.IsTemplate = true;
        if (!active) template.SetActive(false);
        return template;
    }

    internal void BeginBuild() => _building = true;

    /// <summary>Ends the build of a freshly loaded scene: every active object wakes and is enabled, in creation order.</summary>
    internal void EndBuild()
    {
        SceneReferences.Validate(_objects);
        UpdateOrder.Validate(_objects);
        _building = false;
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Transform.Parent == null && obj.ActiveInHierarchy) HierarchyActivationChanged(obj, true);
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (component is Behaviour behaviour) _behaviours.Add(behaviour);
        if (!_building && component.SceneObject.ActiveInHierarchy) component.ObjectActivated();
    }

    /// <summary>Runs wake, enable or disable for <paramref name="root"/> and everything below it whose state followed it.</summary>
    internal void HierarchyActivationChanged(SceneObject root, bool active)
    {
        if (_building) return;
        Propagate(root, active);

        static void Propagate(SceneObject obj, bool active)
        {
            if (obj.ActiveInHierarchy != active) return;
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                // A callback may switch the object back: stop once its state no longer matches.
                if (obj.ActiveInHierarchy != active) return;
                if (active) components[i].ObjectActivated();
                else components[i].ObjectDeactivated();
            }
            var children = obj.Transform.Children;
            for (int i = 0; i < children.Count; i++)
            {
                var child = children[i].SceneObject;
                if (child.ActiveSelf) Propagate(child, active);
            }
        }
    }

    // ---- Lookups: live objects only (active in the hierarchy, templates never) --------------------

    /// <summary>The first active object with this name, in creation order; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var obj in _objects)
            if (obj.Name == name && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>The first object with this name, active or not (templates excluded).</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var obj in _objects)
            if (obj.Name == name && !obj.IsDestroyed && !obj.IsInTemplate) return obj;
        return null;
    }

    /// <summary>The first active object with this tag; null when there is none.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var obj in _objects)
            if (obj.CompareTag(tag) && obj.ActiveInHierarchy) return obj;
        return null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        var found = new List<SceneObject>();
        FindAllWithTag(tag, found);
        return found.ToArray();
    }

    /// <summary>Adds every active object with this tag to <paramref name="results"/>, in creation order.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        foreach (var obj in _objects)
            if (obj.CompareTag(tag) && obj.ActiveInHierarchy) results.Add(obj);
    }

    // ---- The frame (called by the host in the order of its frame) -------------------------------

    internal void QueueStart(Behaviour behaviour)
    {
        if (behaviour.QueuedForStart) return;
        behaviour.QueuedForStart = true;
        _startQueue.Add(behaviour);
    }

    internal void RunPhysicsStepCallbacks() => Live.RunPhysicsSteps();

    /// <summary>Starts every behaviour waiting for its start, in creation order; ones enabled meanwhile start too.</summary>
    internal void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startQueue.Sort(static (a, b) => a.CreationId.CompareTo(b.CreationId));
            _starting.AddRange(_startQueue);
            _startQueue.Clear();
            try
            {
                foreach (var b in _starting)
                {
                    b.QueuedForStart = false;
                    if (b.Started || !b.IsActiveAndEnabled) continue;
                    b.Started = true;
                    Live.Join(b);
                    b.OnStart();
                }
            }
            finally { _starting.Clear(); }
        }
    }

    // Behaviours added during the walk are not started yet, so they wait for the next frame.
    internal void RunUpdates() => Live.RunUpdates();

    internal void RunLateUpdates() => Live.RunLateUpdates();

    internal void AdvanceSystems(float dt)
    {
        foreach (var system in _systems) system.Advance(dt);
    }

    // ---- Destruction ----------------------------------------------------------------------------

    /// <summary>Destroys an object and everything below it at the end of this frame, or after a delay (none when it is not a positive number).</summary>
    public void Destroy(SceneObject target, float delaySeconds = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        // Not Math.Max: a delay that is not a number would be due never and hold back every destruction after it.
        double due = Host.Clock.TimeExact + (delaySeconds > 0f ? delaySeconds : 0f);
        // After every destruction due at that time or before: the list stays in order without sorting.
        int lo = 0, hi = _destructions.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_destructions[mid].Due <= due) lo = mid + 1;
            else hi = mid;
        }
        _destructions.Insert(lo, (due, target));
    }

    internal void RunDueDestructions()
    {
        if (_destructions.Count > 0)
        {
            double now = Host.Clock.TimeExact;
            int due = 0;
            while (due < _destructions.Count && _destructions[due].Due <= now) due++;
            if (due > 0)
            {
                // Destructions asked for while these run are due next frame at the earliest.
                for (int i = 0; i < due; i++) _destroying.Add(_destructions[i]);
                _destructions.RemoveRange(0, due);
                try
                {
                    foreach (var d in _destroying) DestroyNow(d.Target);
                }
                finally { _destroying.Clear(); }
            }
        }
        Compact();
    }

    /// <summary>Destroys at once: disable callbacks for what was in play, then destroy callbacks, children first.</summary>
    internal void DestroyNow(SceneObject target)
    {
        if (target.IsDestroyed) return;
        bool wasActive = target.ActiveInHierarchy;
        MarkDestroyed(target);   // first, so that disable callbacks already see the tree as gone
        if (wasActive) HierarchyActivationChanged(target, false);
        DestroyTree(target);
        target.Transform.DetachFromParentForDestroy();
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        var children = obj.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyTree(children[i].SceneObject);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b)
            {
                ScheduledCalls.DropCallsOf(b);
                if (b.Woken) c.Destroyed();
                _behavioursRemoved = true;
            }
            else c.Destroyed();
        }
        _objectsRemoved = true;
    }

    /// <summary>Tears the scene down for a load: everything in play is disabled, then destroyed.</summary>
    internal void Unload()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var obj = _objects[i];
            if (obj.Transform.Parent == null && !obj.IsDestroyed) DestroyNow(obj);
        }
        ScheduledCalls.Clear();
        _destructions.Clear();
        _startQueue.Clear();
        Live.Clear();
        foreach (var system in _systems) system.Unload();
        Compact();
        // The next scene grows the same lists: it takes these, and this one, gone, keeps empty ones of its own.
        SceneLists.Keep(_objects, _behaviours, _destructions, _spareCloneMap);
        (_objects, _behaviours, _destructions, _spareCloneMap) = (new(), new(), new(), null);
    }

    private void Compact()
    {
        if (_objectsRemoved) { _objects.RemoveAll(static o => o.IsDestroyed); _objectsRemoved = false; }
        if (_behavioursRemoved) { _behaviours.RemoveAll(static b => b.SceneObject.IsDestroyed); _behavioursRemoved = false; }
    }
}
