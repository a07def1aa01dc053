using System.Numerics;
using System.Runtime.InteropServices;

namespace TwinRunner.Engine;

/// <summary>
/// Puts the pairs that began or ended in a step in the order their events go out: by the older id, then
/// the younger. Both ids of a pair fit in one number of twice the bits of the largest id, and those
/// numbers are sorted a byte at a time, lowest first (a radix sort): the cost grows with the count, where
/// a comparison sort of the thousand pairs a busy step makes costs several times more and grows faster.
/// Ids too large to share one number fall back to comparing pairs.
/// </summary>
internal sealed class PairSorter
{
    private const int Radix = 256;
    private ulong[] _keys = new ulong[64];
    private ulong[] _keysSpare = new ulong[64];
    private int[] _order = new int[64];
    private int[] _orderSpare = new int[64];
    private ContactPair[] _pairsSpare = new ContactPair[64];
    private readonly int[] _counts = new int[8 * Radix];

    public void Sort(List<ContactPair> pairs)
    {
        var span = CollectionsMarshal.AsSpan(pairs);
        int n = span.Length;
        if (n < 2) return;
        long largest = 0;
        for (int i = 0; i < n; i++) largest = Math.Max(largest, span[i].IdA | span[i].IdB);
        int bits = 64 - BitOperations.LeadingZeroCount((ulong)largest);
        if (largest < 0 || bits > 32)
        {
            span.Sort(ContactPair.Compare);
            return;
        }
        if (_keys.Length < n) Grow(n);

        var keys = _keys.AsSpan(0, n);
        var order = _order.AsSpan(0, n);
        int bytes = (2 * bits + 7) >> 3;
        var counts = _counts.AsSpan(0, bytes * Radix);
        counts.Clear();
        for (int i = 0; i < n; i++)
        {
            ulong key = (ulong)span[i].IdA << bits | (ulong)span[i].IdB;
            keys[i] = key;
            order[i] = i;
            for (int b = 0; b < bytes; b++) counts[b * Radix + (int)(key >> (8 * b) & 0xFF)]++;
        }

        var keysTo = _keysSpare.AsSpan(0, n);
        var orderTo = _orderSpare.AsSpan(0, n);
        for (int b = 0; b < bytes; b++)
        {
            var count = counts.Slice(b * Radix, Radix);
            int shift = 8 * b;
            if (count[(int)(keys[0] >> shift & 0xFF)] == n) continue;   // every key has this byte alike
            int at = 0;
            for (int d = 0; d < Radix; d++)
            {
                int c = count[d];
                count[d] = at;
                at += c;
            }
            for (int i = 0; i < n; i++)
            {
                int to = count[(int)(keys[i] >> shift & 0xFF)]++;
                keysTo[to] = keys[i];
                orderTo[to] = order[i];
            }
            var keysFrom = keys;
            var orderFrom = order;
            keys = keysTo;
            order = orderTo;
            keysTo = keysFrom;
            orderTo = orderFrom;
        }

        var sorted = _pairsSpare.AsSpan(0, n);
        for (int i = 0; i < n; i++) sorted[i] = span[order[i]];
        sorted.CopyTo(span);
        sorted.Clear();   // the spare holds no proxies between steps
    }

    private void Grow(int n)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)n);
        _keys = new ulong[size];
        _keysSpare = new ulong[size];
        _order = new int[size];
        _orderSpare = new int[size];
        _pairsSpare = new ContactPair[size];
    }
}
