using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace TwinRunner.Engine;

/// <summary>
/// Keeps the pairs of colliders that may touch, each with whether it touched at the last test, and turns
/// changes of that state into begin and end events. Only pairs with a side that moved are tested again;
/// the others keep their state, so a still pair costs nothing. Everything the pair test reads is packed in
/// arrays by slot, and in a big world the slots are kept in the order of the colliders along the ground
/// (see <see cref="KeepInGroundOrder"/>), so the movers are tested in that order and their neighbours lie
/// close together in memory.
/// </summary>
internal sealed class TriggerContacts
{
    private readonly List<ContactPair> _began = new();
    private readonly List<ContactPair> _ended = new();
    // Touching pairs whose filed boxes drew apart since the last step: they end at the next step
    // unless they are linked again before it.
    private readonly List<ContactPair> _lost = new();
    private readonly PairSorter _sorter = new();
    private readonly TriggerPairs _pairs = new();
    // By slot: who holds it (proxy, id, heard: noting a contact reads all three), its exact box and
    // placed shape, what decides whether it may touch another, and the mark of the last link that found
    // it. Moved slots are flagged in a bitmap.
    private SlotOwner[] _owners = new SlotOwner[256];
    private SlotBox[] _boxes = new SlotBox[256];
    private PlacedShape[] _shapes = new PlacedShape[256];
    private SlotFilter[] _filters = new SlotFilter[256];
    private int[] _foundMark = new int[256];
    // Behaviours that came onto colliders' objects, counted; the count at the end of the last dispatch
    // tells whether the flags copied into this step's pairs may be out of date.
    private int _heardChanges;
    private int _heardChangesDispatched;
    private ulong[] _moved = new ulong[256 / 64];
    private int[] _movers = new int[64];   // the moved slots of a step, listed from the bitmap
    private readonly Stack<int> _freeSlots = new();
    private int _slotsUsed;
    private int _slotsInPlay;
    private int _placedSinceOrdered;
    private int _open;
    private int _mark;
    // Kept for renumbering the slots, grown with the arrays above.
    private int[] _newOfOld = [];
    private ulong[] _orderKeys = [];
    private int[] _orderSlots = [];
    private bool[] _permuted = [];

    /// <summary>
    /// Below this many colliders in play the packed arrays fit in a core's own cache (about half a megabyte)
    /// and their order does not matter: they are not renumbered, which costs a sort and new arrays as they grow.
    /// </summary>
    public int OrderedFrom { get; set; } = DefaultOrderedFrom;

    private const int DefaultOrderedFrom = 2048;

    /// <summary>
    /// Whether the world is too big for a core's cache, so that the step pays for reading ahead (see
    /// <see cref="TestMoved"/>); a small one would only spend the time the hints cost. The same size as
    /// <see cref="OrderedFrom"/>, for the same reason.
    /// </summary>
    public bool ReadsAhead => _slotsInPlay >= OrderedFrom;

    /// <summary>Open contacts: pairs that touched at the last test.</summary>
    public int Count => _open;

    /// <summary>Slots held by proxies in play.</summary>
    public int SlotsInPlay => _slotsInPlay;

    public ColliderProxy ProxyAt(int slot) => _owners[slot].Proxy!;

    public ref readonly PlacedShape ShapeAt(int slot) => ref _shapes[slot];

    /// <summary>Gives a proxy that comes into play its slot; its shape and filter are stored at once.</summary>
    public void Add(ColliderProxy proxy)
    {
        int slot;
        if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
        else
        {
            if (_slotsUsed == _owners.Length) Grow();
            slot = _slotsUsed++;
        }
        proxy.Slot = slot;
        _owners[slot] = new SlotOwner { Proxy = proxy, Id = proxy.Id, Heard = proxy.Heard };
        _foundMark[slot] = 0;
        _slotsInPlay++;
        _placedSinceOrdered++;
        Store(proxy);
        StoreFilter(proxy);
    }

    /// <summary>The proxy's trigger flag or body changed: pairs are chosen with the new ones.</summary>
    public void StoreFilter(ColliderProxy proxy) =>
        _filters[proxy.Slot] = new SlotFilter { Body = proxy.Body, IsTrigger = proxy.IsTrigger };

    /// <summary>A behaviour came onto the proxy's object: its contacts are heard from now on.</summary>
    public void MarkHeard(ColliderProxy proxy)
    {
        _owners[proxy.Slot].Heard = true;
        _heardChanges++;
    }

    /// <summary>
    /// Only pairs that can make a contact are linked: a trigger on one side, a body on at least one side,
    /// and not two parts of the same body. Static pairs therefore cost nothing.
    /// </summary>
    public bool MayTouch(int a, int b)
    {
        ref var x = ref _filters[a];
        ref var y = ref _filters[b];
        return (x.IsTrigger || y.IsTrigger) && (x.Body != null || y.Body != null) && x.Body != y.Body;
    }

    /// <summary>
    /// The proxy moved or was put in play: its new shape is stored for the pair test and its pairs are
    /// tested at the next step.
    /// </summary>
    public void MarkDirty(ColliderProxy proxy)
    {
        Store(proxy);
        int slot = proxy.Slot;
        _moved[slot >> 6] |= 1UL << slot;
    }

    /// <summary>Starts reading what <see cref="MarkDirty"/> writes for the slot (see <see cref="CacheHint"/>).</summary>
    public void FetchStore(int slot)
    {
        if ((uint)slot >= (uint)_shapes.Length) return;
        CacheHint.Fetch(ref _boxes[slot]);
        FetchShape(slot);
    }

    /// <summary>Starts reading what <see cref="MayTouch"/> reads of the slot.</summary>
    public void FetchFilter(int slot) => CacheHint.Fetch(ref _filters[slot]);

    /// <summary>
    /// Makes <paramref name="found"/> (slots) the pairs of <paramref name="slot"/>. A pair it keeps keeps
    /// its state; a touching pair it drops ends at the next step (when both sides are still in play).
    /// </summary>
    public void Link(int slot, List<int> found)
    {
        int mark = ++_mark;
        var marks = _foundMark;
        for (int i = 0; i < found.Count; i++) marks[found[i]] = mark;
        // From the end: a dropped pair's place is filled by the run's last entry, already looked at.
        for (int i = _pairs.RunCount(slot) - 1; i >= 0; i--)
        {
            var half = _pairs.Halves[_pairs.RunStart(slot) + i];
            int other = half.Other;
            if (marks[other] == mark)
            {
                marks[other] = 0;   // already linked
                continue;
            }
            _pairs.Remove(slot, _pairs.RunStart(slot) + i);
            if (half.Touching) _lost.Add(PairOf(slot, other));
        }
        for (int i = 0; i < found.Count; i++)
        {
            int other = found[i];
            if (marks[other] != mark) continue;
            marks[other] = 0;
            // Dropped and linked again before a step: the contact goes on, as if it had never been dropped.
            bool touching = _lost.Count > 0 && TakeLost(PairOf(slot, other));
            _pairs.Add(slot, other, touching);
        }
    }

    /// <summary>The proxy left play: its pairs go without an event, and its slot is free for another.</summary>
    public void Forget(ColliderProxy proxy)
    {
        int slot = proxy.Slot;
        _open -= _pairs.RemoveAll(slot);
        _owners[slot] = default;
        _filters[slot] = default;
        _moved[slot >> 6] &= ~(1UL << slot);
        _freeSlots.Push(slot);
        _slotsInPlay--;
    }

    /// <summary>
    /// Tests again every pair with a side that moved and notes the pairs that began or ended. The movers
    /// go in slot order, which is their order along the ground. Their data lies far apart in a big world,
    /// so while one mover is tested the reads of the next few are started (<see cref="CacheHint"/>): where
    /// a run lies, sixteen movers ahead; the run itself, ten ahead; the boxes of its neighbours, six ahead;
    /// the shapes of the pairs whose boxes overlap, two ahead.
    /// </summary>
    public void TestMoved()
    {
        int words = (_slotsUsed + 63) >> 6;
        int count = ListMoved(words);
        var movers = _movers;
        var boxes = _boxes;
        var shapes = _shapes;
        var moved = _moved;
        var pairs = _pairs;
        const int RunAhead = 16, PairsAhead = 10, NeighboursAhead = 6, ShapesAhead = 2;
        // A small world is in the core's cache already: reading ahead would only cost its own time.
        int ahead = ReadsAhead ? count : 0;
        for (int i = 0; i < count; i++)
        {
            if (i + RunAhead < ahead) pairs.FetchRun(movers[i + RunAhead]);
            if (i + PairsAhead < ahead)
            {
                int next = movers[i + PairsAhead];
                pairs.FetchHalves(next);
                CacheHint.Fetch(ref boxes[next]);
            }
            if (i + NeighboursAhead < ahead) FetchNeighbours(movers[i + NeighboursAhead]);
            if (i + ShapesAhead < ahead) FetchNearShapes(movers[i + ShapesAhead]);

            int s = movers[i];
            ref readonly var own = ref boxes[s];
            var halves = pairs.Halves;   // read again for each mover: nothing below grows it, but stay safe
            int start = pairs.RunStart(s), end = start + pairs.RunCount(s);
            for (int h = start; h < end; h++)
            {
                var half = halves[h];
                int q = half.Other;
                if (q < s && (moved[q >> 6] & (1UL << q)) != 0) continue;   // moved too: tested from its side
                bool touching = own.Overlaps(boxes[q]) && PlacedShape.Overlap(shapes[s], shapes[q]);
                if (touching == half.Touching) continue;
                pairs.SetTouching(h, touching);
                var pair = PairOf(s, q);
                if (touching) { _began.Add(pair); _open++; }
                else { _ended.Add(pair); _open--; }
            }
        }
        Array.Clear(moved, 0, words);
    }

    /// <summary>Lists the slots marked moved, in slot order; returns how many.</summary>
    private int ListMoved(int words)
    {
        var moved = _moved;
        int count = 0;
        for (int w = 0; w < words; w++) count += BitOperations.PopCount(moved[w]);
        if (_movers.Length < count) _movers = new int[BitOperations.RoundUpToPowerOf2((uint)count)];
        int at = 0;
        for (int w = 0; w < words; w++)
            for (ulong bits = moved[w]; bits != 0; bits &= bits - 1)
                _movers[at++] = (w << 6) | BitOperations.TrailingZeroCount(bits);
        return count;
    }

    private void FetchNeighbours(int slot)
    {
        var halves = _pairs.Halves;
        int start = _pairs.RunStart(slot), end = start + _pairs.RunCount(slot);
        for (int h = start; h < end; h++) CacheHint.Fetch(ref _boxes[halves[h].Other]);
    }

    // Only the pairs whose boxes overlap go on to the exact test: their shapes, and the mover's own.
    private void FetchNearShapes(int slot)
    {
        var halves = _pairs.Halves;
        ref readonly var own = ref _boxes[slot];
        bool any = false;
        int start = _pairs.RunStart(slot), end = start + _pairs.RunCount(slot);
        for (int h = start; h < end; h++)
        {
            int q = halves[h].Other;
            if (!own.Overlaps(_boxes[q])) continue;
            FetchShape(q);
            any = true;
        }
        if (any) FetchShape(slot);
    }

    // A placed shape spans two or three cache lines.
    private void FetchShape(int slot)
    {
        ref var bytes = ref Unsafe.As<PlacedShape, byte>(ref _shapes[slot]);
        CacheHint.Fetch(ref bytes);
        CacheHint.Fetch(ref Unsafe.Add(ref bytes, Unsafe.SizeOf<PlacedShape>() / 2));
        CacheHint.Fetch(ref Unsafe.Add(ref bytes, Unsafe.SizeOf<PlacedShape>() - 1));
    }

    /// <summary>Reports what changed since the last step, ends before begins, each in collider order.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _lost.Count; i++) _ended.Add(_lost[i]);
        _open -= _lost.Count;
        _lost.Clear();
        if (_began.Count == 0 && _ended.Count == 0)
        {
            _heardChangesDispatched = _heardChanges;
            return;
        }
        // Pairs come in the order the movers were read; sorting is what makes the events deterministic.
        _sorter.Sort(_ended);
        _sorter.Sort(_began);

        for (int i = 0; i < _ended.Count; i++)
        {
            var pair = _ended[i];
            if (NobodyHears(pair)) continue;
            if (pair.A.Removed || pair.B.Removed) continue;   // left play during an earlier callback: no end
            Deliver(pair.A, pair.B, begin: false);
            if (!pair.B.Removed && !pair.A.Removed) Deliver(pair.B, pair.A, begin: false);
        }
        for (int i = 0; i < _began.Count; i++)
        {
            var pair = _began[i];
            if (NobodyHears(pair)) continue;
            if (pair.A.Removed || pair.B.Removed) continue;
            Deliver(pair.A, pair.B, begin: true);
            if (!pair.B.Removed && !pair.A.Removed) Deliver(pair.B, pair.A, begin: true);
        }
        _ended.Clear();
        _began.Clear();
        _heardChangesDispatched = _heardChanges;
    }

    // Neither object had a behaviour when the pair was noted, and none came onto a collider's object
    // since the last dispatch: delivering it would reach nobody.
    private bool NobodyHears(in ContactPair pair) => !pair.Heard && _heardChanges == _heardChangesDispatched;

    /// <summary>
    /// Once slots were given out or pair runs outgrew their room (see <see cref="TriggerPairs"/>) as
    /// many times as a quarter of the slots in play since the last time, numbers the
    /// slots again in the order of the colliders along the ground: a Z-order of their columns, so that
    /// neighbours on the track are neighbours in the packed arrays whichever way the track runs. The
    /// pair runs are laid out again in the same order, each with room for twice its pairs. Returns the renumbering (new slot by old, −1 for
    /// a free slot) for the grid, or an empty span when nothing changed. Called with no slot marked moved.
    /// </summary>
    public ReadOnlySpan<int> KeepInGroundOrder()
    {
        int changes = _placedSinceOrdered + _pairs.RunsMoved;
        if (_slotsInPlay < OrderedFrom || changes * 4 < _slotsInPlay) return default;
        _placedSinceOrdered = 0;
        int used = _slotsUsed, count = _slotsInPlay;
        if (_newOfOld.Length < _owners.Length)
        {
            _newOfOld = new int[_owners.Length];
            _orderKeys = new ulong[_owners.Length];
            _orderSlots = new int[_owners.Length];
            _permuted = new bool[_owners.Length];
        }

        // Column of each box centre, shifted to start at 0, and its Z-order key.
        int minX = int.MaxValue, minZ = int.MaxValue;
        for (int s = 0; s < used; s++)
        {
            if (_owners[s].Proxy == null) continue;
            var centre = _boxes[s].Centre;
            minX = Math.Min(minX, TriggerGrid.CellRange.Floor(centre.X));
            minZ = Math.Min(minZ, TriggerGrid.CellRange.Floor(centre.Z));
        }
        int k = 0;
        for (int s = 0; s < used; s++)
        {
            if (_owners[s].Proxy == null) continue;
            var centre = _boxes[s].Centre;
            uint x = (uint)((long)TriggerGrid.CellRange.Floor(centre.X) - minX);
            uint z = (uint)((long)TriggerGrid.CellRange.Floor(centre.Z) - minZ);
            _orderKeys[k] = Spread(x) | Spread(z) << 1;
            _orderSlots[k] = s;
            k++;
        }
        Array.Sort(_orderKeys, _orderSlots, 0, count);
        Array.Fill(_newOfOld, -1, 0, used);
        for (int i = 0; i < count; i++) _newOfOld[_orderSlots[i]] = i;
        for (int s = 0; s < used; s++)
            if (_owners[s].Proxy == null) _orderSlots[k++] = s;   // free slots take the numbers after those in play

        _pairs.Renumber(_orderSlots.AsSpan(0, count), _newOfOld.AsSpan(0, used));
        Permute(_owners);
        Permute(_boxes);
        Permute(_shapes);
        Permute(_filters);
        Array.Clear(_foundMark, 0, used);
        for (int i = 0; i < count; i++) _owners[i].Proxy!.Slot = i;
        _freeSlots.Clear();
        _slotsUsed = count;
        return _newOfOld.AsSpan(0, used);
    }

    /// <summary>Forgets every contact without an event (the scene is going away), ready for another scene.</summary>
    public void Clear()
    {
        OrderedFrom = DefaultOrderedFrom;
        _began.Clear();
        _ended.Clear();
        _lost.Clear();
        _pairs.Clear();
        _open = 0;
        Array.Clear(_owners, 0, _slotsUsed);
        Array.Clear(_filters, 0, _slotsUsed);
        _heardChangesDispatched = _heardChanges;
        Array.Clear(_moved);
        _freeSlots.Clear();
        _slotsUsed = 0;
        _slotsInPlay = 0;
        _placedSinceOrdered = 0;
    }

    private void Grow()
    {
        int size = _owners.Length * 2;
        Array.Resize(ref _owners, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _shapes, size);
        Array.Resize(ref _filters, size);
        Array.Resize(ref _foundMark, size);
        Array.Resize(ref _moved, size / 64);
        _pairs.EnsureSlots(size);
    }

    /// <summary>
    /// Moves every slot's entry to its new number in place, cycle by cycle: new slot i takes what old slot
    /// <c>_orderSlots[i]</c> held (the free old slots fill the numbers from the count in play up).
    /// </summary>
    private void Permute<T>(T[] bySlot)
    {
        var from = _orderSlots;
        var done = _permuted;
        int used = _slotsUsed;
        Array.Clear(done, 0, used);
        for (int start = 0; start < used; start++)
        {
            if (done[start]) continue;
            var first = bySlot[start];
            int i = start;
            while (true)
            {
                done[i] = true;
                int j = from[i];
                if (j == start) { bySlot[i] = first; break; }
                bySlot[i] = bySlot[j];
                i = j;
            }
        }
    }

    private static ulong Spread(uint v)
    {
        ulong x = v;
        x = (x | x << 16) & 0x0000FFFF0000FFFFUL;
        x = (x | x << 8) & 0x00FF00FF00FF00FFUL;
        x = (x | x << 4) & 0x0F0F0F0F0F0F0F0FUL;
        x = (x | x << 2) & 0x3333333333333333UL;
        x = (x | x << 1) & 0x5555555555555555UL;
        return x;
    }

    private ContactPair PairOf(int x, int y)
    {
        ref var ox = ref _owners[x];
        ref var oy = ref _owners[y];
        bool heard = ox.Heard || oy.Heard;
        return ox.Id < oy.Id ? new(ox.Proxy!, ox.Id, oy.Proxy!, oy.Id, heard) : new(oy.Proxy!, oy.Id, ox.Proxy!, ox.Id, heard);
    }

    private void Store(ColliderProxy proxy)
    {
        _boxes[proxy.Slot] = new SlotBox(proxy.Min, proxy.Max);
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
        if (!to.Heard) return;   // nobody there to hear it
        var components = to.SceneObject.Components;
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

/// <summary>
/// A proxy's exact world box, as two vectors of four lanes (the fourth is 0 on both sides), so that the
/// pair test compares all three axes at once and branches once.
/// </summary>
internal struct SlotBox
{
    public Vector128<float> Min;
    public Vector128<float> Max;

    public SlotBox(Vector3 min, Vector3 max)
    {
        Min = Vector128.Create(min.X, min.Y, min.Z, 0f);
        Max = Vector128.Create(max.X, max.Y, max.Z, 0f);
    }

    public readonly Vector3 Centre => ((Min + Max) * 0.5f).AsVector3();

    // A NaN on any axis compares false, so it overlaps nothing, like the axis-by-axis test.
    public readonly bool Overlaps(in SlotBox other) =>
        (Vector128.LessThanOrEqual(Min, other.Max) & Vector128.LessThanOrEqual(other.Min, Max)).ExtractMostSignificantBits() == 0xF;
}

/// <summary>
/// Two overlapping proxies, the one created first in <see cref="A"/>; the ids are copied in so that sorting
/// stays in the list, and whether either object had a behaviour to hear it when the pair was noted.
/// </summary>
internal readonly struct ContactPair(ColliderProxy a, long idA, ColliderProxy b, long idB, bool heard)
{
    public readonly long IdA = idA;
    public readonly long IdB = idB;
    public readonly ColliderProxy A = a;
    public readonly ColliderProxy B = b;
    public readonly bool Heard = heard;

    // A cached delegate: sorting with a struct comparer would box it at every step.
    public static readonly Comparison<ContactPair> Compare = static (x, y) =>
    {
        int c = x.IdA.CompareTo(y.IdA);
        return c != 0 ? c : x.IdB.CompareTo(y.IdB);
    };
}

/// <summary>
/// Who holds a slot: the proxy, its creation id (the order of events) and whether its object has a
/// behaviour to hear its contacts, so that a contact nobody hears is passed over without reading either
/// collider (in a big world they lie all over memory).
/// </summary>
internal struct SlotOwner
{
    public ColliderProxy? Proxy;
    public long Id;
    public bool Heard;
}

/// <summary>What decides whether a proxy's pairs may touch: its body and whether it is a trigger.</summary>
internal struct SlotFilter
{
    public RigidBody? Body;
    public bool IsTrigger;
}
