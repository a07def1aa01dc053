using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// The colliders in play, filed in a grid of our own, and the trigger contacts found between them. It never
/// touches the body world: it only reads which body a collider belongs to. See README.md in this folder.
/// </summary>
internal sealed class TriggerWorld : IDisposable
{
    // The grid only finds neighbours; the pairs are ours (see TriggerContacts).
    private readonly TriggerGrid _grid = new();
    private readonly List<ColliderProxy> _proxies = new();
    // Beside each proxy, the transform it follows and the version it last read: the scan for moves
    // runs through this packed list and touches only the transforms, not the proxies.
    private readonly List<Watched> _watched = new();
    private readonly TriggerContacts _contacts = new();
    private readonly List<ColliderProxy> _queryHits = new();
    private readonly List<ColliderProxy> _found = new();
    private bool _disposed;

    /// <summary>Colliders taking part now (enabled, on active objects).</summary>
    public int ColliderCount => _proxies.Count;

    /// <summary>Trigger contacts open after the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Reads the colliders that moved, tests their pairs and reports what began and ended.</summary>
    public void Step(float dt)
    {
        if (_disposed) return;
        SyncProxies(dt);
        _contacts.TestMoved();
        _contacts.Dispatch();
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
            var p = _queryHits[i];
            if (PlacedShape.Overlap(sphere, p.Placed)) results.Add(p.Collider);
        }
        _queryHits.Clear();
        CollectionsMarshal.AsSpan(results)[start..].Sort(new CreationOrder());
    }

    public void Register(Collider collider)
    {
        if (_disposed || collider.Proxy != null) return;
        var proxy = new ColliderProxy(collider)
        {
            IsTrigger = collider.IsTrigger,
            Body = BodyOf(collider),
            ListIndex = _proxies.Count,
        };
        proxy.Refresh(0f);
        _contacts.Add(proxy);
        collider.Proxy = proxy;
        _proxies.Add(proxy);
        _watched.Add(new Watched(proxy.Transform, proxy.SeenVersion));
        proxy.Widen();
        _grid.Add(proxy);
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
        _grid.Remove(proxy);
        _contacts.Forget(proxy);
        int last = _proxies.Count - 1;
        var moved = _proxies[last];
        _proxies[proxy.ListIndex] = moved;
        _watched[proxy.ListIndex] = _watched[last];
        moved.ListIndex = proxy.ListIndex;
        _proxies.RemoveAt(last);
        _watched.RemoveAt(last);
    }

    /// <summary>The collider's size or centre changed: it is read again at the next scan, like a move.</summary>
    public void ShapeChanged(ColliderProxy proxy)
    {
        if (_disposed || proxy.Removed) return;
        // Versions only grow, so the one before the current is never seen again.
        CollectionsMarshal.AsSpan(_watched)[proxy.ListIndex].SeenVersion = proxy.Transform.Version - 1;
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
        for (int i = 0; i < _queryHits.Count; i++)
        {
            var other = _queryHits[i];
            if (other != proxy && MayTouch(proxy, other)) _found.Add(other);
        }
        _queryHits.Clear();
        _contacts.Link(proxy, _found);
        _found.Clear();
    }

    private static RigidBody? BodyOf(Collider collider) =>
        collider.AttachedRigidBody is { Enabled: true, SceneObject.ActiveInHierarchy: true } body ? body : null;

    // Only pairs that can make a contact are linked: a trigger on one side, a body on at least one side,
    // and not two parts of the same body. Static pairs therefore cost nothing.
    private static bool MayTouch(ColliderProxy a, ColliderProxy b) =>
        (a.IsTrigger || b.IsTrigger) && (a.Body != null || b.Body != null) && a.Body != b.Body;

    /// <summary>
    /// Re-reads the colliders whose transform or size changed and marks them for the pair test. One that
    /// left the room the grid keeps around it is filed again with a margin stretched along its motion, so
    /// that a runner is filed again only every few dozen steps, and its pairs are chosen again from its
    /// new neighbours.
    /// </summary>
    private void SyncProxies(float dt)
    {
        // Nothing below adds or removes a proxy, so the span stays valid.
        var watched = CollectionsMarshal.AsSpan(_watched);
        for (int i = 0; i < watched.Length; i++)
        {
            ref var w = ref watched[i];
            if (w.Transform.Version == w.SeenVersion) continue;
            var p = _proxies[i];
            bool mayHaveNewBody = p.HasOrHadParent;
            bool changed = p.Refresh(dt);
            w.SeenVersion = p.SeenVersion;
            if (mayHaveNewBody && BodyOf(p.Collider) != p.Body) RefreshFilter(p);   // moved under or away from a body
            if (!changed) continue;   // only turned, and its shape does not care: its pairs stand as they were
            _contacts.MarkDirty(p);
            if (p.FitsFiled) continue;
            p.Widen();
            _grid.Update(p);
            LinkNeighbours(p);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var p in _proxies) { p.Removed = true; p.Collider.Proxy = null; }
        _proxies.Clear();
        _watched.Clear();
        _contacts.Clear();
        _grid.Clear();
    }

    private struct Watched(Transform transform, int seenVersion)
    {
        public readonly Transform Transform = transform;
        public int SeenVersion = seenVersion;
    }

    private readonly struct CreationOrder : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.CreationId.CompareTo(y!.CreationId);
    }

}
