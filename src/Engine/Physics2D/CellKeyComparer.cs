namespace Tovik.Engine;

/// Hashes grid cell keys (x in the high half, y in the low half). The default hash of a long
/// folds the halves together with xor, which gives a compact block of cells only a few dozen
/// distinct codes; a multiplicative mix spreads them.
internal sealed class CellKeyComparer : IEqualityComparer<long>
{
    public static readonly CellKeyComparer Instance = new();

    public bool Equals(long a, long b) => a == b;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
