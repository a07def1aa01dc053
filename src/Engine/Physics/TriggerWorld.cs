using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// The colliders in play, filed in a grid of our own, and the trigger contacts found between them. It never
/// touches the body world: it only reads which body a collider belongs to. See README.md in this folder.
/// </summary>
internal sealed class TriggerWorld : IDisposable
{
    // The grid only finds neighbours; the pairs are ours (see TriggerContacts). Both index by the slot
    // a proxy holds while in play.
    private readonly TriggerGrid _grid = PhysicsSpares.TakeGrid();
    private readonly List<ColliderProxy> _proxies = new();
    // The proxies whose transform or shape changed since they were last read, each once: transforms
    // report their changes, so a step reads the colliders that moved and never looks at the others.
    private readonly List<ColliderProxy> _moved = new();
    private readonly TriggerContacts _contacts = PhysicsSpares.TakeContacts();
    // Proxies that left play. Until the end of the next step the world may still name one (waiting in the
    // moved list, in a contact noted but not yet delivered), where its Removed flag keeps it silent; from
    // then on it is spare, for the next collider that comes into play.
    private readonly List<ColliderProxy> _retired = new();
    private readonly Stack<ColliderProxy> _spareProxies = new();
    private readonly List<int> _queryHits = new();
    private readonly List<int> _found = new();
    private bool _disposed;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _proxies.Count;

    /// <summary>Trigger contacts open after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>From how many colliders in play the packed arrays are kept in ground order and the step reads ahead (tests lower it).</summary>
    public int OrderedFrom
    {
        get => _contacts.OrderedFrom;
        set => _contacts.OrderedFrom = value;
    }

    /// <summary>Reads the colliders that moved, tests their pairs and reports what began and ended.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        int retiredBefore = _retired.Count;
        SyncProxies(dt);
        _contacts.TestMoved();
        var renumbered = _contacts.KeepInGroundOrder();
        if (!renumbered.IsEmpty) _grid.Renumber(renumbered, _contacts.SlotsInPlay);
        _contacts.Dispatch();
        SpareRetired(retiredBefore);
    }

    // Those that left play before this step began are named nowhere now: the step read the moved list
    // and delivered (and forgot) every contact noted before it. Those that left during its callbacks wait.
    private void SpareRetired(int count)
    {
        if (count == 0) return;
        for (int i = 0; i < count; i++) _spareProxies.Push(_retired[i]);
        _retired.RemoveRange(0, count);
    }

    /// <summary>
    /// Adds every enabled collider of an active object that overlaps the sphere (triggers too), in
    /// creation order, after those already in <paramref name="results"/>.
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results)
    {
        if (_disposed || !(radius >= 0f)) return;
        SyncProxies(0f);   // objects may have moved since the last step

        _queryHits.Clear();
        _grid.Query(center - new Vector3(radius), center + new Vector3(radius), _queryHits);

        var sphere = ColliderShape.Sphere(radius).Place(center, Quaternion.Identity);
        int start = results.Count;
        for (int i = 0; i < _queryHits.Count; i++)
        {
            int slot = _queryHits[i];
            if (PlacedShape.Overlap(sphere, _contacts.ShapeAt(slot))) results.Add(_contacts.ProxyAt(slot).Collider);
        }
        _queryHits.Clear();
        CollectionsMarshal.AsSpan(results)[start..].Sort(new CreationOrder());
    }

    public void Register(Collider collider)
    {
        if (_disposed || collider.Proxy != null) return;
        var proxy = _spareProxies.Count > 0 ? _spareProxies.Pop() : new ColliderProxy(this);
        proxy.Assign(collider);
        proxy.IsTrigger = collider.IsTrigger;
        proxy.Body = BodyOf(collider);
        proxy.ListIndex = _proxies.Count;
        proxy.TurnProof = IsTurnProof(collider);
        proxy.Heard = HasBehaviour(collider.SceneObject);
        proxy.Refresh(0f);
        _contacts.Add(proxy);
        collider.Proxy = proxy;
        _proxies.Add(proxy);
        var transform = proxy.Transform;
        proxy.NextOnTransform = transform.Colliders;
        transform.Colliders = proxy;
        proxy.Widen();
        _grid.Add(proxy.Slot, proxy.FiledMin, proxy.FiledMax);
        LinkNeighbours(proxy);
        _contacts.MarkDirty(proxy);
    }

    public void Unregister(Collider collider)
    {
        var proxy = collider.Proxy;
        if (proxy == null) return;
        collider.Proxy = null;
        proxy.Removed = true;   // its open contacts are dropped without an end event
        if (_disposed) return;
        _retired.Add(proxy);
        ref var cursor = ref proxy.Transform.Colliders;
        while (cursor != proxy) cursor = ref cursor!.NextOnTransform;
        cursor = proxy.NextOnTransform;
        _grid.Remove(proxy.Slot);
        _contacts.Forget(proxy);
        int last = _proxies.Count - 1;
        var moved = _proxies[last];
        _proxies[proxy.ListIndex] = moved;
        moved.ListIndex = proxy.ListIndex;
        _proxies.RemoveAt(last);
    }

    /// <summary>The collider's size or centre changed: it is read again at the next step, like a move.</summary>
    public void ShapeChanged(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        proxy.TurnProof = IsTurnProof(proxy.Collider);
        Moved(proxy);
    }

    private static bool HasBehaviour(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour) return true;
        return false;
    }

    // What its object's own turn cannot move: a ball on the object's centre (its scale does not turn).
    private static bool IsTurnProof(Collider collider) => collider is SphereCollider && collider.Center == Vector3.Zero;

    /// <summary>The proxy's transform changed (told by the transform): it is read at the next step.</summary>
    public void Moved(ColliderProxy proxy)
    {
        if (proxy.Queued) return;
        proxy.Queued = true;
        _moved.Add(proxy);
    }

    /// <summary>A behaviour came onto the proxy's object: its contacts are delivered from now on.</summary>
    public void Heard(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        _contacts.MarkHeard(proxy);
    }

    /// <summary>The trigger flag or the body of a collider changed: its pairs are chosen again.</summary>
    public void RefreshFilter(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        bool isTrigger = proxy.Collider.IsTrigger;
        var body = BodyOf(proxy.Collider);
        if (isTrigger == proxy.IsTrigger && body == proxy.Body) return;
        proxy.IsTrigger = isTrigger;
        proxy.Body = body;
        _contacts.StoreFilter(proxy);
        LinkNeighbours(proxy);
        _contacts.MarkDirty(proxy);
    }

    /// <summary>A body came or went on this object: the colliders on it and below it choose their pairs again.</summary>
    public void RefreshCollidersBelow(SceneObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider { Proxy: { } proxy }) RefreshFilter(proxy);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshCollidersBelow(children[i].SceneObject);
    }

    /// <summary>Links the proxy with every neighbour whose filed box overlaps its own and that may touch it.</summary>
    private void LinkNeighbours(ColliderProxy proxy)
    {
        _queryHits.Clear();
        _grid.Query(proxy.FiledMin, proxy.FiledMax, _queryHits);   // tested on their filed boxes
        _found.Clear();
        int slot = proxy.Slot;
        if (_contacts.ReadsAhead)
            for (int i = 0; i < _queryHits.Count; i++) _contacts.FetchFilter(_queryHits[i]);
        for (int i = 0; i < _queryHits.Count; i++)
        {
            int other = _queryHits[i];
            if (other != slot && _contacts.MayTouch(slot, other)) _found.Add(other);
        }
        _queryHits.Clear();
        _contacts.Link(slot, _found);
        _found.Clear();
    }

    private static RigidBody? BodyOf(Collider collider) =>
        collider.AttachedRigidBody is { Enabled: true, SceneObject.ActiveInHierarchy: true } body ? body : null;

    /// <summary>
    /// Re-reads the colliders whose transform or size changed and marks them for the pair test. One that
    /// left the room the grid keeps around it is filed again with a margin stretched along its motion, so
    /// that a runner is filed again only every few dozen steps, and its pairs are chosen again from its
    /// new neighbours.
    /// </summary>
    private void SyncProxies(float dt)
    {
        // Nothing below moves a transform, so the list does not grow while it is read.
        const int StoreAhead = 4;   // the slot arrays a proxy's shape is stored in lie far apart in a big world
        var moved = CollectionsMarshal.AsSpan(_moved);
        int ahead = _contacts.ReadsAhead ? moved.Length : 0;
        for (int i = 0; i < moved.Length; i++)
        {
            if (i + StoreAhead < ahead) _contacts.FetchStore(moved[i + StoreAhead].Slot);
            var p = moved[i];
            p.Queued = false;
            if (p.Removed) continue;
            bool mayHaveNewBody = p.HasOrHadParent;
            bool changed = p.Refresh(dt);
            if (mayHaveNewBody && BodyOf(p.Collider) != p.Body) RefreshFilter(p);   // moved under or away from a body
            if (!changed) continue;   // only turned, and its shape does not care: its pairs stand as they were
            _contacts.MarkDirty(p);
            if (p.FitsFiled) continue;
            p.Widen();
            _grid.Update(p.Slot, p.FiledMin, p.FiledMax);
            LinkNeighbours(p);
        }
        _moved.Clear();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _proxies) { p.Removed = true; p.Collider.Proxy = null; p.Transform.Colliders = null; }
        _proxies.Clear();
        _moved.Clear();
        _retired.Clear();
        _spareProxies.Clear();
        _contacts.Clear();
        _grid.Clear();
        PhysicsSpares.Give(_contacts);
        PhysicsSpares.Give(_grid);
    }

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.CreationId.CompareTo(y!.CreationId);
    }

}
