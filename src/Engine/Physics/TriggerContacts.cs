using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// Keeps the pairs of colliders that may touch, each with whether it touched at the last test, and turns
/// changes of that state into begin and end events. Only pairs with a side that moved are tested again;
/// the others keep their state, so a still pair costs nothing.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<ContactPair> _began = new();
    private readonly List<ContactPair> _ended = new();
    // Touching pairs whose filed boxes drew apart since the last step: they end at the next step
    // unless they are linked again before it.
    private readonly List<ContactPair> _lost = new();
    private readonly List<ColliderProxy> _dirty = new();
    // Every pair, linked into the lists of both its proxies. One pool rather than an array per proxy:
    // it stops growing as soon as the total number of pairs has been reached once, while an array per
    // runner would grow each time that runner met a denser stretch of coins.
    private PairNode[] _pairs = new PairNode[256];
    private int _pairsUsed;
    private int _freePair = -1;
    // What the pair test reads of each proxy, packed by slot: walking a mover's pairs touches these
    // small arrays, not every neighbour's object. The shapes are read only for the pairs whose exact
    // boxes overlap.
    private ColliderProxy?[] _bySlot = new ColliderProxy?[256];
    private SlotBox[] _boxes = new SlotBox[256];
    private PlacedShape[] _shapes = new PlacedShape[256];
    private readonly Stack<int> _freeSlots = new();
    private int _slotsUsed;
    private int _open;
    private int _pass;
    private int _mark;

    /// <summary>Open contacts: pairs that touched at the last test.</summary>
    public int Count => _open;

    /// <summary>Gives a proxy that comes into play its slot; its shape is stored at once.</summary>
    public void Add(ColliderProxy proxy)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotsUsed == _bySlot.Length)
            {
                int size = _bySlot.Length * 2;
                Array.Resize(ref _bySlot, size);
                Array.Resize(ref _boxes, size);
                Array.Resize(ref _shapes, size);
            }
            slot = _slotsUsed++;
        }
        proxy.Slot = slot;
        _bySlot[slot] = proxy;
        _boxes[slot] = default;
        Store(proxy);
    }

    /// <summary>
    /// The proxy moved or was put in play: its new shape is stored for the pair test and its pairs are
    /// tested at the next step.
    /// </summary>
    public void MarkDirty(ColliderProxy proxy)
    {
        Store(proxy);
        if (proxy.Dirty) return;
        proxy.Dirty = true;
        _dirty.Add(proxy);
    }

    /// <summary>
    /// Makes <paramref name="found"/> the pairs of <paramref name="proxy"/>. A pair it keeps keeps its
    /// state; a touching pair it drops ends at the next step (when both sides are still in play).
    /// </summary>
    public void Link(ColliderProxy proxy, List<ColliderProxy> found)
    {
        int mark = ++_mark;
        for (int i = 0; i < found.Count; i++) found[i].FoundMark = mark;
        int slot = proxy.Slot;
        ref int cursor = ref proxy.FirstPair;
        while (cursor >= 0)
        {
            int n = cursor;
            ref var node = ref _pairs[n];
            bool isA = node.A == slot;
            var other = _bySlot[isA ? node.B : node.A]!;
            if (other.FoundMark == mark)
            {
                other.FoundMark = 0;   // already linked
                cursor = ref isA ? ref node.NextA : ref node.NextB;
                continue;
            }
            cursor = isA ? node.NextA : node.NextB;
            Unlink(other, n);
            if (node.Touching) _lost.Add(ContactPair.Of(proxy, other));
            Free(n);
        }
        for (int i = 0; i < found.Count; i++)
        {
            var other = found[i];
            if (other.FoundMark != mark) continue;
            other.FoundMark = 0;
            // Dropped and linked again before a step: the contact goes on, as if it had never been dropped.
            bool touching = _lost.Count > 0 && TakeLost(ContactPair.Of(proxy, other));
            AddPair(proxy, other, touching);
        }
    }

    /// <summary>The proxy left play: its pairs go without an event, and its slot is free for another.</summary>
    public void Forget(ColliderProxy proxy)
    {
        int slot = proxy.Slot;
        for (int n = proxy.FirstPair; n >= 0;)
        {
            ref var node = ref _pairs[n];
            bool isA = node.A == slot;
            int next = isA ? node.NextA : node.NextB;
            Unlink(_bySlot[isA ? node.B : node.A]!, n);
            if (node.Touching) _open--;
            Free(n);
            n = next;
        }
        proxy.FirstPair = -1;
        _bySlot[slot] = null;
        _shapes[slot] = default;
        _freeSlots.Push(slot);
    }

    /// <summary>Tests again every pair with a side that moved and notes the pairs that began or ended.</summary>
    public void TestMoved()
    {
        int pass = ++_pass;
        var pairs = _pairs;
        var boxes = _boxes;
        var shapes = _shapes;
        for (int i = 0; i < _dirty.Count; i++)
        {
            var p = _dirty[i];
            p.Dirty = false;
            if (p.Removed) continue;
            int s = p.Slot;
            ref var own = ref boxes[s];
            for (int n = p.FirstPair; n >= 0;)
            {
                ref var node = ref pairs[n];
                bool isA = node.A == s;
                int q = isA ? node.B : node.A;
                n = isA ? node.NextA : node.NextB;
                ref var other = ref boxes[q];
                if (other.TestedInPass == pass) continue;   // moved too, and this pair was tested from its side
                bool touching = own.Overlaps(other) && PlacedShape.Overlap(shapes[s], shapes[q]);
                if (touching == node.Touching) continue;
                node.Touching = touching;
                var pq = _bySlot[q]!;
                if (touching) { _began.Add(ContactPair.Of(p, pq)); _open++; }
                else { _ended.Add(ContactPair.Of(p, pq)); _open--; }
            }
            own.TestedInPass = pass;
        }
        _dirty.Clear();
    }

    /// <summary>Reports what changed since the last step, ends before begins, each in collider order.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _lost.Count; i++) _ended.Add(_lost[i]);
        _open -= _lost.Count;
        _lost.Clear();
        if (_began.Count == 0 && _ended.Count == 0) return;
        // Pairs come in the order the movers were read; sorting is what makes the events deterministic.
        CollectionsMarshal.AsSpan(_ended).Sort(ContactPair.Compare);
        CollectionsMarshal.AsSpan(_began).Sort(ContactPair.Compare);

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
        _began.Clear();
        _ended.Clear();
        _lost.Clear();
        _dirty.Clear();
        Array.Clear(_pairs, 0, _pairsUsed);
        _pairsUsed = 0;
        _freePair = -1;
        _open = 0;
        Array.Clear(_bySlot, 0, _slotsUsed);
        _freeSlots.Clear();
        _slotsUsed = 0;
    }

    private void AddPair(ColliderProxy a, ColliderProxy b, bool touching)
    {
        int n;
        if (_freePair >= 0)
        {
            n = _freePair;
            _freePair = _pairs[n].NextA;
        }
        else
        {
            if (_pairsUsed == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            n = _pairsUsed++;
        }
        _pairs[n] = new PairNode { A = a.Slot, B = b.Slot, NextA = a.FirstPair, NextB = b.FirstPair, Touching = touching };
        a.FirstPair = n;
        b.FirstPair = n;
    }

    /// <summary>Takes pair <paramref name="n"/> out of the list of <paramref name="proxy"/>.</summary>
    private void Unlink(ColliderProxy proxy, int n)
    {
        int slot = proxy.Slot;
        ref int cursor = ref proxy.FirstPair;
        while (cursor != n)
        {
            ref var node = ref _pairs[cursor];
            cursor = ref node.A == slot ? ref node.NextA : ref node.NextB;
        }
        ref var gone = ref _pairs[n];
        cursor = gone.A == slot ? gone.NextA : gone.NextB;
    }

    private void Free(int n)
    {
        _pairs[n] = new PairNode { A = -1, B = -1, NextA = _freePair, NextB = -1 };
        _freePair = n;
    }

    private void Store(ColliderProxy proxy)
    {
        ref var box = ref _boxes[proxy.Slot];
        box.Min = proxy.Min;
        box.Max = proxy.Max;
        _shapes[proxy.Slot] = proxy.Placed;
    }

    private bool TakeLost(ContactPair pair)
    {
        for (int i = 0; i < _lost.Count; i++)
        {
            if (_lost[i].A != pair.A || _lost[i].B != pair.B) continue;
            _lost.RemoveAt(i);
            return true;
        }
        return false;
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

/// <summary>A pair that may touch, in the lists of both its proxies, with whether it touched at the last test.</summary>
internal struct PairNode
{
    public int A, B;           // the proxies' slots
    public int NextA, NextB;   // next pair in A's list and in B's
    public bool Touching;
}

/// <summary>A proxy's exact world box and the last pass that tested its pairs, in 32 bytes.</summary>
internal struct SlotBox
{
    public Vector3 Min;
    public int TestedInPass;
    public Vector3 Max;

    public readonly bool Overlaps(in SlotBox other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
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
