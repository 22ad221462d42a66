namespace Halvardo.Testing;

/// <summary>
/// What steady work allocates on this thread. The runtime's own work (a method compiled again at a higher tier, a
/// garbage collection started by another test) now and then lands in one measured round, so the work is measured
/// in several rounds and the least is taken: an allocation the work itself makes shows in every round.
/// </summary>
public static class SteadyAllocation
{
    public static long LeastBytes(Action work, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var round = 0; round < rounds; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
