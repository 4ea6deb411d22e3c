namespace Stickmarch.Engine.Tests.Support;

/// <summary>Bytes a repeated piece of work allocates once it runs steadily.</summary>
internal static class SteadyAllocation
{
    /// <summary>
    /// Warms <paramref name="work"/> up, then measures a few rounds and returns the smallest. On a
    /// loaded machine the runtime may finish compiling the loop inside one round and book a few
    /// bytes of its own there; an allocation of the work itself shows in every round.
    /// </summary>
    public static long BytesPerRound(Action work, int warmUp, int callsPerRound, int rounds = 3)
    {
        for (var i = 0; i < warmUp; i++) work();

        var least = long.MaxValue;
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < callsPerRound; i++) work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
