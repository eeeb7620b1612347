namespace Tovik.Engine;

/// Hashes two ints packed into a long (a grid cell's x and y, the ids of two colliders in
/// contact), for dictionaries and sets keyed by them. The default hash of a long folds the
/// halves together with xor, so a compact block of cells, or pairs of ids made one after the
/// other, share a few dozen codes; a multiplicative mix spreads them.
public sealed class PackedPairComparer : IEqualityComparer<long>
{
    public static readonly PackedPairComparer Instance = new();

    /// The pair (a, b) as one key: a in the high half, b in the low half.
    public static long Pack(int a, int b) => ((long)a << 32) | (uint)b;

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
