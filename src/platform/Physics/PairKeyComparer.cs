namespace Stillshot.Platform;

/// <summary>
/// Hashes a pair key (two ids packed into a long) by mixing all its bits. The default hash of a long xors its
/// halves, and the ids of a ragdoll's parts are close together, so every ragdoll's pairs fell into the same
/// few buckets and each lookup walked thousands of entries.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
