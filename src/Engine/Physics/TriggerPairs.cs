using System.Numerics;

namespace TwinRunner.Engine;

/// <summary>
/// The pairs of slots that may touch, each with whether it touched at the last test. Every slot lists its
/// pairs in one run of entries, and a pair is its two entries, each naming the slot on the far side and
/// where the other entry lies: walking a mover's pairs reads one short stretch of memory, and a pair
/// that begins or ends writes its two entries and nothing else. Runs come from one pool in sizes of 4,
/// 8, 16... entries: a full run moves to one twice its size and freed runs are taken again by size, so
/// the pool grows only when the number of pairs sets a new high.
/// </summary>
internal sealed class TriggerPairs
{
    /// <summary>One entry of a slot's run: the slot on the far side, where the pair's other entry lies, and whether it touched.</summary>
    internal readonly struct Half(int other, int twin, bool touching)
    {
        public readonly int Other = other;
        private readonly int _twinAndTouching = twin << 1 | (touching ? 1 : 0);

        public int Twin => _twinAndTouching >> 1;
        public bool Touching => (_twinAndTouching & 1) != 0;

        public Half WithTwin(int twin) => new(Other, twin, Touching);
        public Half WithTouching(bool touching) => new(Other, Twin, touching);
    }

    /// <summary>A slot's run: where it starts in the pool, how many entries it holds, and its size class (−1: none).</summary>
    private struct Run
    {
        public int Start, Count, Class;
    }

    private const int SmallestRun = 4;
    private const int Classes = 27;

    private Half[] _halves = new Half[256];
    private int _halvesUsed;
    // First free run of each size class; a free run holds the next one in its first entry's Other.
    private readonly int[] _freeRuns = new int[Classes];
    private Run[] _runs = new Run[256];
    private Half[] _halvesSpare = [];
    private int[] _newPlace = [];
    private Run[] _runsSpare = [];

    public TriggerPairs()
    {
        Array.Fill(_freeRuns, -1);
        Array.Fill(_runs, new Run { Class = -1 });
    }

    /// <summary>The pool of entries; a slot's run is <c>[RunStart(slot), RunStart(slot) + RunCount(slot))</c>.</summary>
    public Half[] Halves => _halves;

    public int RunStart(int slot) => _runs[slot].Start;

    public int RunCount(int slot) => _runs[slot].Count;

    /// <summary>Starts reading where the slot's run lies (see <see cref="CacheHint"/>).</summary>
    public void FetchRun(int slot) => CacheHint.Fetch(ref _runs[slot]);

    /// <summary>Starts reading the slot's run of entries, its first and last (a run of a few spans one or two lines).</summary>
    public void FetchHalves(int slot)
    {
        var run = _runs[slot];
        if (run.Count == 0) return;
        CacheHint.Fetch(ref _halves[run.Start]);
        CacheHint.Fetch(ref _halves[run.Start + run.Count - 1]);
    }

    /// <summary>Runs that filled up and moved since the last renumbering: each may lie away from its neighbours.</summary>
    public int RunsMoved { get; private set; }

    /// <summary>Makes room for slots below <paramref name="capacity"/>.</summary>
    public void EnsureSlots(int capacity)
    {
        if (capacity <= _runs.Length) return;
        int old = _runs.Length;
        Array.Resize(ref _runs, Math.Max(capacity, old * 2));
        Array.Fill(_runs, new Run { Class = -1 }, old, _runs.Length - old);
    }

    public void Add(int a, int b, bool touching)
    {
        int ha = Reserve(a);
        int hb = Reserve(b);   // may move b's run, never a's
        _halves[ha] = new Half(b, hb, touching);
        _halves[hb] = new Half(a, ha, touching);
    }

    /// <summary>Sets the touching flag of the pair whose entry in a run is at <paramref name="h"/>.</summary>
    public void SetTouching(int h, bool touching)
    {
        var half = _halves[h];
        _halves[h] = half.WithTouching(touching);
        _halves[half.Twin] = _halves[half.Twin].WithTouching(touching);
    }

    /// <summary>Drops the pair whose entry in the slot's run is at <paramref name="h"/>; the run's last entry takes its place.</summary>
    public void Remove(int slot, int h)
    {
        var half = _halves[h];
        TakeOut(half.Other, half.Twin);
        TakeOut(slot, h);
    }

    /// <summary>Drops every pair of the slot and its run; returns how many of them touched.</summary>
    public int RemoveAll(int slot)
    {
        int touching = 0;
        ref var run = ref _runs[slot];
        while (run.Count > 0)
        {
            int h = run.Start + run.Count - 1;
            if (_halves[h].Touching) touching++;
            Remove(slot, h);
        }
        if (run.Class >= 0) FreeRun(run.Start, run.Class);
        run = new Run { Class = -1 };
        return touching;
    }

    /// <summary>
    /// The slots were numbered again: new slot i was <paramref name="oldOfNew"/>[i], and an old slot s is now
    /// <paramref name="newOfOld"/>[s]. The runs are laid out again in the new order, one after the other,
    /// each with room for twice its pairs (see <see cref="RoomFor"/>): a run that fills up moves away from
    /// its neighbours in the pool.
    /// </summary>
    public void Renumber(ReadOnlySpan<int> oldOfNew, ReadOnlySpan<int> newOfOld)
    {
        RunsMoved = 0;
        int needed = 0;
        for (int i = 0; i < oldOfNew.Length; i++)
            if (_runs[oldOfNew[i]].Class >= 0) needed += SmallestRun << RoomFor(_runs[oldOfNew[i]]);
        int size = Math.Max(_halves.Length, (int)BitOperations.RoundUpToPowerOf2((uint)needed));
        if (_halvesSpare.Length < size) _halvesSpare = new Half[size];
        if (_newPlace.Length < _halves.Length) _newPlace = new int[_halves.Length];
        if (_runsSpare.Length < _runs.Length) _runsSpare = new Run[_runs.Length];
        var spare = _halvesSpare;
        int at = 0;
        for (int i = 0; i < oldOfNew.Length; i++)
        {
            var run = _runs[oldOfNew[i]];
            if (run.Class < 0)
            {
                _runsSpare[i] = run;
                continue;
            }
            int cls = RoomFor(run);
            _runsSpare[i] = new Run { Start = at, Count = run.Count, Class = cls };
            for (int j = 0; j < run.Count; j++)
            {
                var half = _halves[run.Start + j];
                spare[at + j] = new Half(newOfOld[half.Other], half.Twin, half.Touching);   // the twin's old place, for now
                _newPlace[run.Start + j] = at + j;
            }
            at += SmallestRun << cls;
        }
        for (int i = 0; i < oldOfNew.Length; i++)
        {
            var run = _runsSpare[i];
            for (int h = run.Start; h < run.Start + run.Count; h++) spare[h] = spare[h].WithTwin(_newPlace[spare[h].Twin]);
        }
        Array.Fill(_runsSpare, new Run { Class = -1 }, oldOfNew.Length, _runsSpare.Length - oldOfNew.Length);
        if (_halves.Length < size) _halves = new Half[size];
        (_halves, _halvesSpare) = (_halvesSpare, _halves);
        (_runs, _runsSpare) = (_runsSpare, _runs);
        _halvesUsed = at;
        Array.Fill(_freeRuns, -1);
    }

    public void Clear()
    {
        _halvesUsed = 0;
        RunsMoved = 0;
        Array.Fill(_freeRuns, -1);
        Array.Fill(_runs, new Run { Class = -1 });
    }

    // The size class with room for twice the run's count, and never smaller than it has had: a run
    // given back the room it once outgrew would outgrow it again and move.
    private static int RoomFor(Run run)
    {
        int cls = Math.Max(run.Class, 0);
        while (SmallestRun << cls < 2 * run.Count) cls++;
        return cls;
    }

    /// <summary>Gives the slot's run one more entry, moving the run first when it is full; returns its place.</summary>
    private int Reserve(int slot)
    {
        ref var run = ref _runs[slot];
        if (run.Class < 0 || run.Count == SmallestRun << run.Class) Move(slot, run.Class + 1);
        return run.Start + run.Count++;
    }

    /// <summary>Moves the slot's run to a free one of the given class, telling each twin where its entry is now.</summary>
    private void Move(int slot, int toClass)
    {
        RunsMoved++;
        int start = TakeRun(toClass);
        ref var run = ref _runs[slot];
        for (int j = 0; j < run.Count; j++)
        {
            var half = _halves[run.Start + j];
            _halves[start + j] = half;
            _halves[half.Twin] = _halves[half.Twin].WithTwin(start + j);
        }
        if (run.Class >= 0) FreeRun(run.Start, run.Class);
        run.Start = start;
        run.Class = toClass;
    }

    /// <summary>Takes the entry at <paramref name="h"/> out of the slot's run; the run's last entry fills the gap.</summary>
    private void TakeOut(int slot, int h)
    {
        ref var run = ref _runs[slot];
        int last = run.Start + --run.Count;
        if (h == last) return;
        var moved = _halves[last];
        _halves[h] = moved;
        _halves[moved.Twin] = _halves[moved.Twin].WithTwin(h);
    }

    private int TakeRun(int cls)
    {
        int free = _freeRuns[cls];
        if (free >= 0)
        {
            _freeRuns[cls] = _halves[free].Other;
            return free;
        }
        int size = SmallestRun << cls;
        if (_halvesUsed + size > _halves.Length)
            Array.Resize(ref _halves, Math.Max(_halves.Length * 2, _halvesUsed + size));
        int start = _halvesUsed;
        _halvesUsed += size;
        return start;
    }

    private void FreeRun(int start, int cls)
    {
        _halves[start] = new Half(_freeRuns[cls], 0, false);
        _freeRuns[cls] = start;
    }
}
