using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace TwinRunner.Engine;

/// <summary>
/// The behaviours that take part in the frame: started, enabled and on an object active in the hierarchy,
/// kept in creation order as they come and go, one list per frame hook (update, late update, physics step)
/// holding only the behaviours whose class overrides that hook, so each walk calls no empty method and
/// checks nothing up the parents. Which hooks a class overrides is looked up once per class. A behaviour
/// that joins or leaves while a list is being walked is seen exactly as a walk over all behaviours would
/// see it: one that joins after the one being called is called in the same walk, one that leaves before its
/// turn is not.
/// </summary>
internal sealed class LiveBehaviours
{
    [Flags]
    private enum Hooks { None = 0, Update = 1, LateUpdate = 2, PhysicsStep = 4 }

    private static readonly ConcurrentDictionary<Type, Hooks> Overridden = new();

    private readonly Walk _updates = new(static b => b.OnUpdate());
    private readonly Walk _lateUpdates = new(static b => b.OnLateUpdate());
    private readonly Walk _physicsSteps = new(static b => b.OnPhysicsStep());
    private int _count;

    /// <summary>Live behaviours, whichever hooks they override.</summary>
    public int Count => _count;

    /// <summary>Live behaviours whose class overrides the frame update, the late update, the physics step: what each walk calls.</summary>
    public (int Updates, int LateUpdates, int PhysicsSteps) Walked => (_updates.Count, _lateUpdates.Count, _physicsSteps.Count);

    /// <summary>Adds a behaviour that started or came back into play; nothing happens when it is already in.</summary>
    public void Join(Behaviour behaviour)
    {
        if (behaviour.IsLive) return;
        behaviour.IsLive = true;
        _count++;
        var hooks = HooksOf(behaviour);
        if ((hooks & Hooks.Update) != 0) _updates.Join(behaviour);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.Join(behaviour);
        if ((hooks & Hooks.PhysicsStep) != 0) _physicsSteps.Join(behaviour);
    }

    /// <summary>Takes out a behaviour that left play; nothing happens when it was not in.</summary>
    public void Leave(Behaviour behaviour)
    {
        if (!behaviour.IsLive) return;
        behaviour.IsLive = false;
        _count--;
        var hooks = HooksOf(behaviour);
        if ((hooks & Hooks.Update) != 0) _updates.Leave(behaviour);
        if ((hooks & Hooks.LateUpdate) != 0) _lateUpdates.Leave(behaviour);
        if ((hooks & Hooks.PhysicsStep) != 0) _physicsSteps.Leave(behaviour);
    }

    /// <summary>Calls every live behaviour's frame update, in creation order.</summary>
    public void RunUpdates() => _updates.Run();

    /// <summary>Calls every live behaviour's late update, in creation order.</summary>
    public void RunLateUpdates() => _lateUpdates.Run();

    /// <summary>Calls every live behaviour's physics-step callback, in creation order.</summary>
    public void RunPhysicsSteps() => _physicsSteps.Run();

    public void Clear()
    {
        _updates.Clear();
        _lateUpdates.Clear();
        _physicsSteps.Clear();
        _count = 0;
    }

    private static Hooks HooksOf(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        // Not GetOrAdd with a lambda: the methods the search needs are kept only on a direct call.
        if (Overridden.TryGetValue(type, out var known)) return known;
        return Overridden[type] = Find(type);
    }

    private static Hooks Find([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Behaviour.OnUpdate))) hooks |= Hooks.Update;
        if (Overrides(type, nameof(Behaviour.OnLateUpdate))) hooks |= Hooks.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnPhysicsStep))) hooks |= Hooks.PhysicsStep;
        return hooks;
    }

    private static bool Overrides([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    /// <summary>The live behaviours of one hook in creation order, and the walk that calls them.</summary>
    private sealed class Walk(Action<Behaviour> call)
    {
        private readonly ComponentSet<Behaviour> _items = new();
        // The index of the behaviour being called in the current walk; -1 between walks. Joins and leaves at
        // or before it move it along, so the walk neither skips nor repeats anyone.
        private int _cursor = -1;

        public int Count => _items.Count;

        public void Join(Behaviour behaviour)
        {
            int at = _items.Insert(behaviour);
            if (at >= 0 && at <= _cursor) _cursor++;
        }

        public void Leave(Behaviour behaviour)
        {
            int at = _items.Take(behaviour);
            if (at >= 0 && at <= _cursor) _cursor--;
        }

        public void Run()
        {
            try
            {
                for (_cursor = 0; _cursor < _items.Count; _cursor++) call(_items[_cursor]);
            }
            finally { _cursor = -1; }
        }

        public void Clear()
        {
            foreach (var b in _items) b.IsLive = false;
            _items.Clear();
        }
    }
}
