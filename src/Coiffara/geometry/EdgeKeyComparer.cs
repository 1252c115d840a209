namespace Coiffara.Geometry;

/// <summary>
/// Hashing of packed edge keys. The default hash of a long folds its halves with XOR, and the two vertex
/// indices of mesh edges are close together (i and i + 1, i and i + row): their XORs fall on a handful of values
/// and the tables degenerate into lists. A Fibonacci multiply spreads them.
/// </summary>
internal sealed class EdgeKeyComparer : IEqualityComparer<long>
{
    public static readonly EdgeKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
