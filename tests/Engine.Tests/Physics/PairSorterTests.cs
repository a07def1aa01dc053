using CsCheck;

namespace TwinRunner.Engine.Tests.Physics;

/// <summary>
/// The pairs that began or ended in a step go out by the older id, then the younger. The sorter packs both
/// ids in one number and sorts it a byte at a time; whatever the ids' size (one byte, several, past what one
/// number holds), it must give the order a plain comparison gives.
/// </summary>
public class PairSorterTests
{
    [Theory]
    [InlineData(200L)]                  // every key in two bytes
    [InlineData(70_000L)]               // keys of five bytes, some alike in their low bytes
    [InlineData(3_000_000_000L)]        // two ids no longer fit one number: the comparison sort takes over
    public void Pairs_come_out_in_order_of_their_ids(long largestId)
    {
        var pairs = Gen.Long[0, largestId].Select(Gen.Long[0, largestId], (a, b) => (Math.Min(a, b), Math.Max(a, b) + 1)).List[0, 3_000];
        var sorter = new PairSorter();
        pairs.Sample(ids =>
        {
            var list = ids.Select(p => new ContactPair(null!, p.Item1, null!, p.Item2, false)).ToList();
            sorter.Sort(list);   // one sorter for every sample, as a world keeps one: its buffers are reused
            var expected = ids.OrderBy(p => p.Item1).ThenBy(p => p.Item2).ToList();
            Assert.Equal(expected, list.Select(p => (p.IdA, p.IdB)).ToList());
        }, iter: 200, threads: 1);
    }
}
