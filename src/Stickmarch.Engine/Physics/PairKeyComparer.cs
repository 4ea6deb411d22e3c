namespace Stickmarch.Engine.Physics;

/// <summary>
/// Hashes a pair key of two collider ids. The default hash of a long folds its halves with xor,
/// so pairs of colliders made at about the same time share a few small hashes and the set's
/// chains grow with the crowd; mixing the bits spreads them.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key)
    {
        var mixed = (ulong)key * 0x9E3779B97F4A7C15ul;
        return (int)(mixed >> 32);
    }
}
