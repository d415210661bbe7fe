namespace Nautiko.Desktop;

/// <summary>
/// Hashes an edge key (two vertex ids in one long) by mixing all its bits: the default hash of a long folds its
/// halves together, which gives an edge and its reverse, and many edges of a grid, the same bucket.
/// </summary>
sealed class EdgeKeyComparer : IEqualityComparer<long>
{
    public static readonly EdgeKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
