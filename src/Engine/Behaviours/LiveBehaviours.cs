namespace TwinRunner.Engine;

/// <summary>
/// The behaviours that take part in the frame: started, enabled and on an object active in the hierarchy,
/// kept in creation order as they come and go, so that the frame's updates, late updates and physics steps walk only
/// them instead of every behaviour with a check up its parents. A behaviour that joins or leaves while
/// the list is being walked is seen exactly as a walk over all behaviours would see it: one that joins
/// after the one being called is called in the same walk, one that leaves before its turn is not.
/// </summary>
internal sealed class LiveBehaviours
{
    private readonly List<Behaviour> _items = new();
    // The index of the behaviour being called in the current walk; -1 between walks. Joins and leaves at
    // or before it move it along, so the walk neither skips nor repeats anyone.
    private int _cursor = -1;

    public int Count => _items.Count;

    /// <summary>Adds a behaviour that started or came back into play; nothing happens when it is already in.</summary>
    public void Join(Behaviour behaviour)
    {
        if (behaviour.IsLive) return;
        behaviour.IsLive = true;
        int at = IndexOf(behaviour.CreationId);
        at = at >= 0 ? at : ~at;
        _items.Insert(at, behaviour);
        if (at <= _cursor) _cursor++;
    }

    /// <summary>Takes out a behaviour that left play; nothing happens when it was not in.</summary>
    public void Leave(Behaviour behaviour)
    {
        if (!behaviour.IsLive) return;
        behaviour.IsLive = false;
        int at = IndexOf(behaviour.CreationId);
        if (at < 0) return;
        _items.RemoveAt(at);
        if (at <= _cursor) _cursor--;
    }

    /// <summary>Calls every live behaviour's frame update, in creation order.</summary>
    public void RunUpdates() => Walk(static b => b.OnUpdate());

    /// <summary>Calls every live behaviour's late update, in creation order.</summary>
    public void RunLateUpdates() => Walk(static b => b.OnLateUpdate());

    /// <summary>Calls every live behaviour's physics-step callback, in creation order.</summary>
    public void RunPhysicsSteps() => Walk(static b => b.OnPhysicsStep());

    private void Walk(Action<Behaviour> call)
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

    private int IndexOf(long creationId)
    {
        int lo = 0, hi = _items.Count - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >>> 1;
            long id = _items[mid].CreationId;
            if (id == creationId) return mid;
            if (id < creationId) lo = mid + 1;
            else hi = mid - 1;
        }
        return ~lo;
    }
}
