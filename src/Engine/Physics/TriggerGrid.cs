using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// Finds the colliders whose filed boxes may overlap a box: a uniform grid of square columns over the
/// ground (x and z), each listing the proxies whose filed box reaches into it. A track is long and thin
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
    private ColliderProxy?[] _blockItems = new ColliderProxy?[BlockSize * 256];
    private int[] _nextBlock = new int[256];
    private int _blocksUsed;
    private int _freeBlock = -1;
    private readonly List<ColliderProxy> _oversized = new();
    private int _queryMark;

    /// <summary>A column: its blocks, the last one first, and how many proxies it lists.</summary>
    private struct Cell
    {
        public int LastBlock;
        public int Count;
    }

    /// <summary>Files the proxy under its filed box.</summary>
    public void Add(ColliderProxy proxy)
    {
        var range = CellRange.Of(proxy.FiledMin, proxy.FiledMax);
        proxy.FiledRange = range;
        if (range.Count > MaxCellsPerProxy)
        {
            proxy.Oversized = true;
            _oversized.Add(proxy);
            return;
        }
        proxy.Oversized = false;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                AddTo(CellAt(x, z), proxy);
    }

    public void Remove(ColliderProxy proxy)
    {
        if (proxy.Oversized)
        {
            _oversized.Remove(proxy);
            return;
        }
        var range = proxy.FiledRange;
        for (int x = range.MinX; x <= range.MaxX; x++)
            for (int z = range.MinZ; z <= range.MaxZ; z++)
                if (_index.TryGetValue(Key(x, z), out int cell)) RemoveFrom(cell, proxy);
    }

    /// <summary>The proxy's filed box changed: it moves to the columns of the new one.</summary>
    public void Update(ColliderProxy proxy)
    {
        var range = CellRange.Of(proxy.FiledMin, proxy.FiledMax);
        if (!proxy.Oversized && range.Equals(proxy.FiledRange)) return;   // the same columns
        Remove(proxy);
        Add(proxy);
    }

    /// <summary>Adds every proxy whose filed box overlaps [min, max], once each, in no particular order.</summary>
    public void Query(Vector3 min, Vector3 max, List<ColliderProxy> results)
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

    public void Clear()
    {
        _index.Clear();
        _cellCount = 0;
        Array.Clear(_blockItems, 0, _blocksUsed * BlockSize);
        _blocksUsed = 0;
        _freeBlock = -1;
        _oversized.Clear();
    }

    private void ConsiderCell(int c, Vector3 min, Vector3 max, int mark, List<ColliderProxy> results)
    {
        var cell = _cells[c];
        // The last block holds Count % BlockSize (or a full block); every block before it is full.
        int inBlock = cell.Count - (cell.Count - 1) / BlockSize * BlockSize;
        for (int b = cell.LastBlock; b >= 0 && cell.Count > 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++) Consider(_blockItems[at + i]!, min, max, mark, results);
        }
    }

    private static void Consider(ColliderProxy p, Vector3 min, Vector3 max, int mark, List<ColliderProxy> results)
    {
        if (p.QueryMark == mark) return;   // met already in another column
        p.QueryMark = mark;
        if (p.FiledMin.X <= max.X && min.X <= p.FiledMax.X &&
            p.FiledMin.Y <= max.Y && min.Y <= p.FiledMax.Y &&
            p.FiledMin.Z <= max.Z && min.Z <= p.FiledMax.Z)
            results.Add(p);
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

    private void AddTo(int c, ColliderProxy proxy)
    {
        ref var cell = ref _cells[c];
        if (cell.Count % BlockSize == 0)
        {
            int block = TakeBlock();
            _nextBlock[block] = cell.LastBlock;
            cell.LastBlock = block;
        }
        _blockItems[cell.LastBlock * BlockSize + cell.Count % BlockSize] = proxy;
        cell.Count++;
    }

    private void RemoveFrom(int c, ColliderProxy proxy)
    {
        ref var cell = ref _cells[c];
        int lastAt = cell.LastBlock * BlockSize + (cell.Count - 1) % BlockSize;
        int inBlock = cell.Count - (cell.Count - 1) / BlockSize * BlockSize;
        for (int b = cell.LastBlock; b >= 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++)
            {
                if (_blockItems[at + i] != proxy) continue;
                // The column's last entry takes its place; a block left empty goes back to the pool.
                _blockItems[at + i] = _blockItems[lastAt];
                _blockItems[lastAt] = null;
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

        // Clamped so that a collider flung far away still has a column, and the key cannot wrap.
        private static int Floor(float v) => float.IsNaN(v) ? 0 : (int)MathF.Floor(Math.Clamp(v * InverseCell, -1e9f, 1e9f));
    }
}
