using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Columns are kept in tiles of 8 × 8, found through an open-addressing table of tile coordinates.
    // A tile's columns lie together and list their first few slots in place, so the handful of columns a
    // query reads share a few stretches of memory instead of each being looked up and followed apart.
    private const int TileShift = 3;
    private const int ColumnsPerTile = 64;
    private const long NoTile = long.MinValue;
    private long[] _tileKeys = NewTileTable(16);
    private int[] _tileAt = new int[16];   // beside each key: the tile's place in _columns, in tiles
    private int _tileBits = 4;
    private int _tileCount;
    private Column[] _columns = new Column[ColumnsPerTile * 2];
    // Slots beyond those a column lists in place, in blocks of BlockSize taken from one pool and chained:
    // the pool grows by doubling, so a crowded stretch of track does not allocate at every new column.
    private const int BlockSize = 8;
    private int[] _blockItems = new int[BlockSize * 64];
    private int[] _nextBlock = new int[64];
    private int _blocksUsed;
    private int _freeBlock = -1;
    private readonly List<int> _oversized = new();
    private readonly List<int> _gathered = new();   // a query's slots from its columns, before their boxes are tested
    // By slot: the filed box with the mark of the last query that met it, and the columns it was filed in.
    private FiledBox[] _filed = new FiledBox[256];
    private Filing[] _filing = new Filing[256];
    private FiledBox[] _filedSpare = [];
    private Filing[] _filingSpare = [];
    private int _queryMark;

    [InlineArray(InPlace)]
    private struct InPlaceSlots
    {
        private int _first;
    }

    /// <summary>A column: how many slots it lists, the first <see cref="InPlace"/> in place, the rest in blocks (the last block first).</summary>
    private struct Column
    {
        public int Count;
        public int LastBlock;
        public InPlaceSlots Slots;
    }

    private const int InPlace = 10;   // with the two counts, a column fills 48 bytes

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
        for (int tx = range.MinX >> TileShift; tx <= range.MaxX >> TileShift; tx++)
            for (int tz = range.MinZ >> TileShift; tz <= range.MaxZ >> TileShift; tz++)
            {
                int tile = FindTile(tx, tz);
                if (tile < 0) tile = AddTile(tx, tz);
                var columns = TileColumns(tile, tx, tz, range, out int x0, out int x1, out int z0, out int z1);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        AddTo(ref columns[InTile(x, z)], slot);
            }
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
        for (int tx = range.MinX >> TileShift; tx <= range.MaxX >> TileShift; tx++)
            for (int tz = range.MinZ >> TileShift; tz <= range.MaxZ >> TileShift; tz++)
            {
                int tile = FindTile(tx, tz);
                if (tile < 0) continue;
                var columns = TileColumns(tile, tx, tz, range, out int x0, out int x1, out int z0, out int z1);
                for (int x = x0; x <= x1; x++)
                    for (int z = z0; z <= z1; z++)
                        RemoveFrom(ref columns[InTile(x, z)], slot);
            }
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
            // Tile by tile, so that each tile is looked up once.
            for (int tx = range.MinX >> TileShift; tx <= range.MaxX >> TileShift; tx++)
                for (int tz = range.MinZ >> TileShift; tz <= range.MaxZ >> TileShift; tz++)
                {
                    int tile = FindTile(tx, tz);
                    if (tile < 0) continue;
                    var columns = TileColumns(tile, tx, tz, range, out int x0, out int x1, out int z0, out int z1);
                    for (int x = x0; x <= x1; x++)
                        for (int z = z0; z <= z1; z++)
                            GatherColumn(ref columns[InTile(x, z)]);
                }
        }
        else
        {
            // A query wider than the columns are worth: read them all instead.
            for (int c = 0; c < _tileCount * ColumnsPerTile; c++) GatherColumn(ref _columns[c]);
        }
        var gathered = CollectionsMarshal.AsSpan(_gathered);
        for (int i = 0; i < gathered.Length; i++) Consider(gathered[i], min, max, mark, results);
        _gathered.Clear();
        for (int i = 0; i < _oversized.Count; i++) Consider(_oversized[i], min, max, mark, results);
    }

    /// <summary>
    /// The slots were numbered again: slot s is now <paramref name="newOfOld"/>[s] (only slots in play are
    /// filed, and each has a new number below <paramref name="count"/>).
    /// </summary>
    public void Renumber(ReadOnlySpan<int> newOfOld, int count)
    {
        for (int c = 0; c < _tileCount * ColumnsPerTile; c++)
        {
            ref var column = ref _columns[c];
            int inPlace = Math.Min(column.Count, InPlace);
            for (int i = 0; i < inPlace; i++) column.Slots[i] = newOfOld[column.Slots[i]];
            int inBlock = LastBlockCount(column.Count);
            for (int b = column.LastBlock; b >= 0; b = _nextBlock[b], inBlock = BlockSize)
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
        Array.Fill(_tileKeys, NoTile);
        Array.Clear(_columns, 0, _tileCount * ColumnsPerTile);
        _tileCount = 0;
        _blocksUsed = 0;
        _freeBlock = -1;
        _oversized.Clear();
    }

    /// <summary>
    /// Lists the column's slots to be considered once the columns are read, and starts reading their filed
    /// boxes (<see cref="CacheHint"/>): they lie all over the array in a big world, and the reads overlap
    /// instead of following one another.
    /// </summary>
    private void GatherColumn(ref Column column)
    {
        int inPlace = Math.Min(column.Count, InPlace);
        for (int i = 0; i < inPlace; i++) Gather(column.Slots[i]);
        int inBlock = LastBlockCount(column.Count);
        for (int b = column.LastBlock; b >= 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++) Gather(_blockItems[at + i]);
        }
    }

    private void Gather(int slot)
    {
        CacheHint.Fetch(ref _filed[slot]);
        _gathered.Add(slot);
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

    /// <summary>How many slots the column's last block holds (a full block when the overflow fills it); 0 without blocks.</summary>
    private static int LastBlockCount(int count)
    {
        int over = count - InPlace;
        return over <= 0 ? 0 : over - (over - 1) / BlockSize * BlockSize;
    }

    private static int InTile(int x, int z) => ((z & 7) << TileShift) | (x & 7);

    /// <summary>The tile's columns, and the part of <paramref name="range"/> that falls in the tile.</summary>
    private Span<Column> TileColumns(int tile, int tx, int tz, CellRange range, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(range.MinX, tx << TileShift);
        x1 = Math.Min(range.MaxX, (tx << TileShift) + 7);
        z0 = Math.Max(range.MinZ, tz << TileShift);
        z1 = Math.Min(range.MaxZ, (tz << TileShift) + 7);
        return _columns.AsSpan(tile * ColumnsPerTile, ColumnsPerTile);
    }

    /// <summary>The tile's place in the columns, or −1 when no box reached it yet.</summary>
    private int FindTile(int tx, int tz)
    {
        long key = TileKey(tx, tz);
        int mask = _tileKeys.Length - 1;
        for (int i = TileHash(key, _tileBits); ; i = (i + 1) & mask)
        {
            long k = _tileKeys[i];
            if (k == key) return _tileAt[i];
            if (k == NoTile) return -1;
        }
    }

    private int AddTile(int tx, int tz)
    {
        if ((_tileCount + 1) * 2 > _tileKeys.Length) GrowTileTable();
        if ((_tileCount + 1) * ColumnsPerTile > _columns.Length) Array.Resize(ref _columns, _columns.Length * 2);
        int tile = _tileCount++;
        Insert(TileKey(tx, tz), tile);
        var columns = _columns.AsSpan(tile * ColumnsPerTile, ColumnsPerTile);
        foreach (ref var column in columns) column = new Column { Count = 0, LastBlock = -1 };
        return tile;
    }

    private void Insert(long key, int tile)
    {
        int mask = _tileKeys.Length - 1;
        int i = TileHash(key, _tileBits);
        while (_tileKeys[i] != NoTile) i = (i + 1) & mask;
        _tileKeys[i] = key;
        _tileAt[i] = tile;
    }

    private void GrowTileTable()
    {
        var keys = _tileKeys;
        var at = _tileAt;
        _tileBits++;
        _tileKeys = NewTileTable(1 << _tileBits);
        _tileAt = new int[1 << _tileBits];
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] != NoTile) Insert(keys[i], at[i]);
    }

    private static long[] NewTileTable(int size)
    {
        var keys = new long[size];
        Array.Fill(keys, NoTile);
        return keys;
    }

    private static long TileKey(int tx, int tz) => ((long)tx << 32) | (uint)tz;

    private static int TileHash(long key, int bits) => (int)((ulong)key * 0x9E3779B97F4A7C15UL >> (64 - bits));

    private void AddTo(ref Column column, int slot)
    {
        if (column.Count < InPlace)
        {
            column.Slots[column.Count++] = slot;
            return;
        }
        int over = column.Count - InPlace;
        if (over % BlockSize == 0)
        {
            int block = TakeBlock();
            _nextBlock[block] = column.LastBlock;
            column.LastBlock = block;
        }
        _blockItems[column.LastBlock * BlockSize + over % BlockSize] = slot;
        column.Count++;
    }

    private void RemoveFrom(ref Column column, int slot)
    {
        ref int found = ref FindIn(ref column, slot);
        if (Unsafe.IsNullRef(ref found)) return;
        // The column's last entry takes its place; a block left empty goes back to the pool.
        int over = column.Count - InPlace;
        if (over <= 0)
        {
            found = column.Slots[column.Count - 1];
            column.Count--;
            return;
        }
        found = _blockItems[column.LastBlock * BlockSize + (over - 1) % BlockSize];
        column.Count--;
        if ((over - 1) % BlockSize == 0)
        {
            int emptied = column.LastBlock;
            column.LastBlock = _nextBlock[emptied];
            _nextBlock[emptied] = _freeBlock;
            _freeBlock = emptied;
        }
    }

    private ref int FindIn(ref Column column, int slot)
    {
        int inPlace = Math.Min(column.Count, InPlace);
        for (int i = 0; i < inPlace; i++)
            if (column.Slots[i] == slot) return ref column.Slots[i];
        int inBlock = LastBlockCount(column.Count);
        for (int b = column.LastBlock; b >= 0; b = _nextBlock[b], inBlock = BlockSize)
        {
            int at = b * BlockSize;
            for (int i = 0; i < inBlock; i++)
                if (_blockItems[at + i] == slot) return ref _blockItems[at + i];
        }
        return ref Unsafe.NullRef<int>();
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
