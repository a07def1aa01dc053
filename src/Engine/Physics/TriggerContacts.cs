using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// Turns the overlapping pairs of each physics step into begin and end events: the set found this step
/// is compared with the one kept from the last step, both sorted by the colliders' creation ids.
/// </summary>
internal sealed class TriggerContacts
{
    // Pairs overlapping after the last step: kept so that we can detect exits after moving.
    private List<ContactPair> _previous = new();
    // Pairs overlapping now, filled by the broad and narrow phase.
    private List<ContactPair> _current = new();
    private readonly List<ContactPair> _began = new();
    private readonly List<ContactPair> _ended = new();

    public int Count => _previous.Count;

    public void Add(ColliderProxy a, ColliderProxy b) => _current.Add(ContactPair.Of(a, b));

    /// <summary>Reports what changed since the last step, ends before begins, each in collider order.</summary>
    public void Dispatch()
    {
        // The broad phase yields pairs in hash order; sorting is what makes the events deterministic.
        CollectionsMarshal.AsSpan(_current).Sort(ContactPair.Compare);
        Diff();

        // The swap comes before the callbacks, so a step run from inside one starts from a consistent set.
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _ended[i];
            if (pair.A.Removed || pair.B.Removed) continue;   // left play during an earlier callback: no end
            Deliver(pair.A, pair.B, begin: false);
            if (!pair.B.Removed && !pair.A.Removed) Deliver(pair.B, pair.A, begin: false);
        }
        for (int i = 0; i < _began.Count; i++)
        {
            var pair = _began[i];
            if (pair.A.Removed || pair.B.Removed) continue;
            Deliver(pair.A, pair.B, begin: true);
            if (!pair.B.Removed && !pair.A.Removed) Deliver(pair.B, pair.A, begin: true);
        }
        _ended.Clear();
        _began.Clear();
    }

    /// <summary>Forgets every contact without an event (the scene is going away).</summary>
    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
    }

    private void Diff()
    {
        int i = 0, j = 0;
        while (i < _previous.Count || j < _current.Count)
        {
            if (i < _previous.Count && (_previous[i].A.Removed || _previous[i].B.Removed))
            {
                i++;   // a collider that left play takes its contacts with it, silently
                continue;
            }
            int c = i == _previous.Count ? 1 : j == _current.Count ? -1 : ContactPair.Compare(_previous[i], _current[j]);
            if (c < 0) _ended.Add(_previous[i++]);
            else if (c > 0) _began.Add(_current[j++]);
            else { i++; j++; }
        }
    }

    private static void Deliver(ColliderProxy to, ColliderProxy other, bool begin)
    {
        var components = to.Collider.SceneObject.Components;
        // By index: a callback may add components to the object.
        for (int k = 0; k < components.Count; k++)
        {
            if (components[k] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            if (begin) b.OnTriggerBegin(other.Collider);
            else b.OnTriggerEnd(other.Collider);
            if (to.Removed || other.Removed) return;
        }
    }
}

/// <summary>Two overlapping proxies, the one created first in <see cref="A"/>; the ids are copied in so that sorting stays in the list.</summary>
internal readonly struct ContactPair(ColliderProxy a, ColliderProxy b)
{
    public readonly long IdA = a.Id;
    public readonly long IdB = b.Id;
    public readonly ColliderProxy A = a;
    public readonly ColliderProxy B = b;

    public static ContactPair Of(ColliderProxy x, ColliderProxy y) => x.Id < y.Id ? new(x, y) : new(y, x);

    // A cached delegate: sorting with a struct comparer would box it at every step.
    public static readonly Comparison<ContactPair> Compare = static (x, y) =>
    {
        int c = x.IdA.CompareTo(y.IdA);
        return c != 0 ? c : x.IdB.CompareTo(y.IdB);
    };
}
