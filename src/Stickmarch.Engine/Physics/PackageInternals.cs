using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Stickmarch.Engine.Physics;

/// <summary>
/// The few private members of the physics package (pinned) that the ragdoll world sizes ahead,
/// because the package gives no setting for them. Bound by name at the first call: if a package
/// update renames or drops one, <see cref="Available"/> turns false, the world only runs slower and
/// allocates a little more, and the test that checks <see cref="Available"/> fails and says which.
/// </summary>
internal static class PackageInternals
{
    private const string PairTable = "Jitter2.Collision.PairHashSet, Jitter2";

    /// <summary>Null while every member is found; else the package's own message for the first one missing.</summary>
    public static string? Missing { get; private set; }

    public static bool Available => Missing is null;

    /// <summary>Sets the slots of the tree's pair table, which the package's narrow phase walks every step.</summary>
    public static void ResizePairTable(DynamicTree tree, int slots)
    {
        if (!Available) return;
        try
        {
            Resize(PotentialPairs(tree), slots);
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    public static void ClearPairTable(DynamicTree tree)
    {
        if (!Available) return;
        try
        {
            Clear(PotentialPairs(tree));
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    /// <summary>Room in a body's own sets of contacts and links, and in the island it starts in.</summary>
    public static void ReserveBody(Jitter2.Dynamics.RigidBody body, int contacts, int links)
    {
        if (!Available) return;
        try
        {
            Contacts(body).EnsureCapacity(contacts);
            Connections(body).EnsureCapacity(links);
            if (OwnIsland(body) is { } island) IslandBodies(island).EnsureCapacity(links);
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    /// <summary>Fills the world's island pool, which starts empty, with islands with room for <paramref name="bodies"/> bodies each.</summary>
    public static void ReserveIslands(World world, int count, int bodies)
    {
        if (!Available) return;
        try
        {
            var pool = IslandPool(world);
            pool.EnsureCapacity(pool.Count + count);
            for (var i = 0; i < count; i++)
            {
                var island = new Island();
                IslandBodies(island).EnsureCapacity(bodies);
                pool.Push(island);
            }
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    /// <summary>Fills the world's pool of contact holders, which starts empty and grows at each new peak of contacts.</summary>
    public static void ReserveArbiters(World world, int count)
    {
        if (!Available) return;
        try
        {
            var pool = ArbiterPool(world);
            pool.EnsureCapacity(pool.Count + count);
            for (var i = 0; i < count; i++) pool.Push(new Arbiter());
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    /// <summary>The package keeps its contacts in shards that each grow at their own first use and peak.</summary>
    public static void ReserveContacts(World world, int count)
    {
        if (!Available) return;
        try
        {
            var shards = Shards(Arbiters(world));
            foreach (var shard in shards) shard.EnsureCapacity(count / shards.Length);
        }
        catch (MissingMemberException e)
        {
            Missing = e.Message;
        }
    }

    // Fields whose types the package keeps to itself cannot be bound at compile time; they are
    // looked up by name, and a miss throws as a bound member's would.
    private static readonly FieldInfo? PotentialPairsField = typeof(DynamicTree).GetField("potentialPairs", BindingFlags.NonPublic | BindingFlags.Instance);
    private static readonly FieldInfo? ArbitersField = typeof(World).GetField("arbiters", BindingFlags.NonPublic | BindingFlags.Instance);

    private static object PotentialPairs(DynamicTree tree) =>
        PotentialPairsField?.GetValue(tree) ?? throw new MissingFieldException(nameof(DynamicTree), "potentialPairs");

    private static object Arbiters(World world) =>
        ArbitersField?.GetValue(world) ?? throw new MissingFieldException(nameof(World), "arbiters");

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Resize")]
    private static extern void Resize([UnsafeAccessorType(PairTable)] object table, int size);

    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = "Clear")]
    private static extern void Clear([UnsafeAccessorType(PairTable)] object table);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> Contacts(Jitter2.Dynamics.RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<Jitter2.Dynamics.RigidBody> Connections(Jitter2.Dynamics.RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island? OwnIsland(Jitter2.Dynamics.RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<Jitter2.Dynamics.RigidBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    private static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPool(World world);

    private static Dictionary<ArbiterKey, Arbiter>[] Shards(object sharded) =>
        sharded.GetType().GetField("dictionaries", BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(sharded) as Dictionary<ArbiterKey, Arbiter>[]
        ?? throw new MissingFieldException(sharded.GetType().Name, "dictionaries");
}
