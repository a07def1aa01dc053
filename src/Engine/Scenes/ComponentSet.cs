using System.Collections;

namespace TwinRunner.Engine;

/// <summary>
/// The components of one kind that take part in a scene system (enabled, on active objects), kept in
/// creation order as they come and go, each at most once. A system walks it by index; adding and removing
/// find their place by creation id, so the order never depends on when something was switched on.
/// </summary>
internal sealed class ComponentSet<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items = new();

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The first in creation order; null when the set is empty.</summary>
    public T? First => _items.Count > 0 ? _items[0] : null;

    /// <summary>Adds <paramref name="item"/> at its creation place; returns false when it was already in.</summary>
    internal bool Add(T item) => Insert(item) >= 0;

    /// <summary>Takes <paramref name="item"/> out; returns false when it was not in.</summary>
    internal bool Remove(T item) => Take(item) >= 0;

    /// <summary>Adds <paramref name="item"/> at its creation place and returns that index; -1 when it was already in.</summary>
    internal int Insert(T item)
    {
        int at = IndexOf(item.CreationId);
        if (at >= 0) return -1;
        _items.Insert(~at, item);
        return ~at;
    }

    /// <summary>Takes <paramref name="item"/> out and returns the index it had; -1 when it was not in.</summary>
    internal int Take(T item)
    {
        int at = IndexOf(item.CreationId);
        if (at < 0 || _items[at] != item) return -1;
        _items.RemoveAt(at);
        return at;
    }

    public bool Contains(T item)
    {
        int at = IndexOf(item.CreationId);
        return at >= 0 && _items[at] == item;
    }

    internal void Clear() => _items.Clear();

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();

    // Creation ids are unique in a host: the binary search finds the one place an item can stand.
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
