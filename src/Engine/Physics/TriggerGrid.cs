using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// Finds the colliders whose filed boxes may overlap a box: a uniform grid of square columns over the
/// ground (x and z), each listing the slots of the proxies whose filed box reaches into it. The filed
/// boxes themselves are packed by slot, so a query reads small arrays and never the proxies. A track is long and thin
/// and its colliders are of a size, so a column holds a handful and a query reads a few columns: the
/// cost of filing and finding grows with the number of colliders moved, not with those in play. A box
/// that would cover too many columns (a ground plane, a wide wall) is kept aside in a short list that
/// every query reads.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>Side of a column in metres: about a runner's reach over a step's filing margin.</summary>
    public const float CellSize = 2f;

    /// <summary>A box spanning more columns than this is kept aside instead.</summary>
    public const int MaxCellsPerProxy = 64;

    private const float InverseCell = 1f / CellSize;

    // Column coordinates to an index into _cells. Columns are made as boxes first reach them and kept.
    private readonly Dictionary<long, int> _index = new();
    private Cell[] _cells = new Cell[64];
    private int _cellCount;
    // What the columns list, in blocks of BlockSize taken from one pool and chained: the pool grows by
    // doubling, so runners reaching new stretches of track do not allocate at every new column.
    private const int BlockSize = 8;
    private int[] _blockItems = new int[BlockSize * 256];
    private int[] _nextBlock = new int[256];
    private int _blocksUsed;
    private int _freeBlock = -1;
    private readonly List<int> _oversized = new();
    // By slot: the filed box with the mark of the last query that met it, and the columns it was filed in.
    private FiledBox[] _filed = new FiledBox[256];
    private Filing[] _filing = new Filing[256];
    private FiledBox[] _filedSpare = [];
    private Filing[] _filingSpare = [];
    private int _queryMark;

    /// <summary>A column: its blocks, the last one first, and how many slots it lists.</summary>
    private struct Cell
    {
        public int LastBlock;
        public int Count;
    }

    private struct FiledBox
    {
        public Vector3 Min;
        public int QueryMark;
        public Vector3 Max;
    }

    private struct Filing
    {
        public CellRange Range;
        public bool Oversized;
    }

    /// <summary>Files the slot under the box [min, max].</summary>
    public void Add(int slot, Vector3 min, Vector3 max)
    {
        if (slot >= _filed.Length)
        {
            int size = Math.Max(_filed.Length * 2, slot + 1);
            Array.Resize(ref _filed, size);
            Array.Resize(ref _filing, size);
        }
        _filed[slot] = new FiledBox { Min = min, Max = max, QueryMark = 0 };
        var range = CellRange.Of(min, max);
        ref var filing = ref _filing[slot];
        filing.Range = range;
        filing.Oversized = range.Count > MaxCellsPerProxy;
        if (filing.Oversized)
        {
            _oversized.Add(slot);
            return;
        }
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                AddTo(CellAt(x, z), slot);
    }

    public void Remove(int slot)
    {
        var filing = _filing[slot];
        if (filing.Oversized)
        {
            _oversized.Remove(slot);
            return;
        }
        var range = filing.Range;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                if (_index.TryGetValue(Key(x, z), out int cell)) RemoveFrom(cell, slot);
    }

    /// <summary>The slot's filed box changed: it moves to the columns of the new one.</summary>
    public void Update(int slot, Vector3 min, Vector3 max)
    {
        var range = CellRange.Of(min, max);
        ref var filing = ref _filing[slot];
        if (!filing.Oversized && range.Equals(filing.Range))
        {
            // The same columns: only the box changes.
            ref var box = ref _filed[slot];
            box.Min = min;
            box.Max = max;
            return;
        }
        Remove(slot);
        Add(slot, min, max);
    }

    /// <summary>Adds every slot whose filed box overlaps [min, max], once each, in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        int mark = ++_queryMark;
        var range = CellRange.Of(min, max);
        if (range.Count <= MaxCellsPerProxy * 4)
        {
            for (int x = range.MinX; x <= range.MaxX; x++)
                for (int z = range.MinZ; z <= range.MaxZ; z++)
                {
                    if (_index.TryGetValue(Key(x, z), out int c)) ConsiderCell(c, min, max, mark, results);
                }
        }
        else
        {
            // A query wider than the columns are worth: read them all instead.
            for (int c = 0; c < _cellCount; c++) ConsiderCell(c, min, max, mark, results);
        }
        for (int i = 0; i < _oversized.Count; i++) Consider(_oversized[i], min, max, mark, results);
    }

    /// <summary>
    /// The slots were numbered again: slot s is now <paramref name="newOfOld"/>[s] (only slots in play are
    /// filed, and each has a new number below <paramref name="count"/>).
    /// </summary>
    public void Renumber(ReadOnlySpan<int> newOfOld, int count)
    {
        for (int c = 0; c < _cellCount; c++)
        {
            var cell = _cells[c];
            int inBlock = cell.Count - (cell.Count - 1) / BlockSize * BlockSize;
            for (int b = cell.LastBlock; b >= 0 && cell.Count > 0; b = _nextBlock[b], inBlock = BlockSize)
            {
                int at = b * BlockSize;
                for (int i = 0; i < inBlock; i++) _blockItems[at + i] = newOfOld[_blockItems[at + i]];
            }
        }
        var oversized = CollectionsMarshal.AsSpan(_oversized);
        for (int i = 0; i < oversized.Length; i++) oversized[i] = newOfOld[oversized[i]];

        if (_filedSpare.Length < _filed.Length)
        {
            _filedSpare = new FiledBox[_filed.Length];
            _filingSpare = new Filing[_filing.Length];
        }
        for (int old = 0; old < newOfOld.Length; old++)
        {
            int now = newOfOld[old];
            if (now < 0) continue;
            _filedSpare[now] = _filed[old];
            _filingSpare[now] = _filing[old];
        }
        (_filed, _filedSpare) = (_filedSpare, _filed);
        (_filing, _filingSpare) = (_filingSpare, _filing);
        Array.Clear(_filed, count, _filed.Length - count);
    }

    public void Clear()
    {
        _index.Clear();
        _cellCount = 0;
        _blocksUsed = 0;
        _freeBlock = -1;
        _oversized.Clear();
    }

    private void ConsiderCell(int c, Vector3 min, Vector3 max, int mark, List<int> results)
    {
        var cell = _cells[c];
        // The last block holds Count % BlockSize (or a full block); every block before it is full.
        int inBlock = cell.Count - (cell.Count - 1) / BlockSize * BlockSize;
        for (int b = cell.LastBlock; b >= 0 && cell.Count > 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++) Consider(_blockItems[at + i], min, max, mark, results);
        }
    }

    private void Consider(int slot, Vector3 min, Vector3 max, int mark, List<int> results)
    {
        ref var p = ref _filed[slot];
        if (p.QueryMark == mark) return;   // met already in another column
        p.QueryMark = mark;
        if (p.Min.X <= max.X && min.X <= p.Max.X &&
            p.Min.Y <= max.Y && min.Y <= p.Max.Y &&
            p.Min.Z <= max.Z && min.Z <= p.Max.Z)
            results.Add(slot);
    }

    private int CellAt(int x, int z)
    {
        ref int slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_index, Key(x, z), out bool exists);
        if (exists) return slot;
        if (_cellCount == _cells.Length) Array.Resize(ref _cells, _cells.Length * 2);
        _cells[_cellCount] = new Cell { LastBlock = -1, Count = 0 };
        slot = _cellCount;
        return _cellCount++;
    }

    private void AddTo(int c, int slot)
    {
        ref var cell = ref _cells[c];
        if (cell.Count % BlockSize == 0)
        {
            int block = TakeBlock();
            _nextBlock[block] = cell.LastBlock;
            cell.LastBlock = block;
        }
        _blockItems[cell.LastBlock * BlockSize + cell.Count % BlockSize] = slot;
        cell.Count++;
    }

    private void RemoveFrom(int c, int slot)
    {
        ref var cell = ref _cells[c];
        int lastAt = cell.LastBlock * BlockSize + (cell.Count - 1) % BlockSize;
        int inBlock = cell.Count - (cell.Count - 1) / BlockSize * BlockSize;
        for (int b = cell.LastBlock; b >= 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++)
            {
                if (_blockItems[at + i] != slot) continue;
                // The column's last entry takes its place; a block left empty goes back to the pool.
                _blockItems[at + i] = _blockItems[lastAt];
                cell.Count--;
                if (cell.Count % BlockSize == 0)
                {
                    int emptied = cell.LastBlock;
                    cell.LastBlock = _nextBlock[emptied];
                    _nextBlock[emptied] = _freeBlock;
                    _freeBlock = emptied;
                }
                return;
            }
        }
    }

    private int TakeBlock()
    {
        if (_freeBlock >= 0)
        {
            int free = _freeBlock;
            _freeBlock = _nextBlock[free];
            return free;
        }
        if (_blocksUsed == _nextBlock.Length)
        {
            Array.Resize(ref _nextBlock, _nextBlock.Length * 2);
            Array.Resize(ref _blockItems, _blockItems.Length * 2);
        }
        return _blocksUsed++;
    }

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    /// <summary>The columns a box reaches, inclusive.</summary>
    internal readonly record struct CellRange(int MinX, int MinZ, int MaxX, int MaxZ)
    {
        public long Count => (long)(MaxX - MinX + 1) * (MaxZ - MinZ + 1);

        public static CellRange Of(Vector3 min, Vector3 max) =>
            new(Floor(min.X), Floor(min.Z), Floor(max.X), Floor(max.Z));

        /// <summary>The column a coordinate falls in.</summary>
        // Clamped so that a collider flung far away still has a column, and the key cannot wrap.
        public static int Floor(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v * InverseCell, -1e9f, 1e9f));
    }
}
