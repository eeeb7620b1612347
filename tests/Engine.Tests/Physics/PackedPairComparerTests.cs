namespace Tovik.Engine.Tests.Physics;

/// Keys of nearby things must spread over a dictionary's buckets, or every look-up walks a
/// long chain and a big level's physics step slows down far faster than the level grows.
public class PackedPairComparerTests
{
    public static TheoryData<string> Families => new() { "colliders with close ids", "a block of grid cells" };

    static IEnumerable<long> Keys(string family) => family == "colliders with close ids"
        // Neighbours in a level are made one after the other: every pair of ids at most 16 apart.
        ? from a in Enumerable.Range(1, 4000) from b in Enumerable.Range(a + 1, 16) select PackedPairComparer.Pack(a, b)
        : from x in Enumerable.Range(-128, 256) from y in Enumerable.Range(-128, 256) select PackedPairComparer.Pack(x, y);

    [Theory]
    [MemberData(nameof(Families))]
    public void Keys_of_neighbours_spread_over_the_buckets(string family)
    {
        var keys = Keys(family).ToList();
        // A table about as large as the keys, of prime size, as a dictionary keeps it.
        const int buckets = 65_537;
        var longestChain = keys.GroupBy(k => (uint)PackedPairComparer.Instance.GetHashCode(k) % buckets).Max(g => g.Count());
        var distinctCodes = keys.Select(PackedPairComparer.Instance.GetHashCode).Distinct().Count();
        Assert.True(longestChain <= 10, $"{family}: {longestChain} keys share one bucket of {buckets}");
        Assert.True(distinctCodes >= keys.Count * 99 / 100, $"{family}: {distinctCodes} hash codes for {keys.Count} keys");
    }

    [Fact]
    public void A_pair_packs_both_ids_apart()
    {
        Assert.Equal(0x0000_0001_FFFF_FFFFL, PackedPairComparer.Pack(1, -1));
        Assert.NotEqual(PackedPairComparer.Pack(1, 2), PackedPairComparer.Pack(2, 1));
        Assert.True(PackedPairComparer.Instance.Equals(PackedPairComparer.Pack(3, 4), PackedPairComparer.Pack(3, 4)));
    }
}
