namespace Stillstrike.TestSupport;

/// <summary>
/// Bytes allocated on the test's thread by a piece of steady play. A fault that allocates does so in every
/// round, while the runtime's one-offs (a hot path still being compiled on a busy machine, a first call) land
/// in one round at most: so the cleanest of a few rounds is what the play itself allocates.
/// </summary>
public static class Allocations
{
    /// <summary>The fewest bytes <paramref name="work"/> allocated in one of <paramref name="rounds"/> rounds.</summary>
    public static long FewestBytes(Action work, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
