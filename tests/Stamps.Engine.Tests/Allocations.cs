namespace Stamps.Engine.Tests;

/// <summary>What a piece of work allocates on the test's thread once it is warm.</summary>
static class Allocations
{
    /// <summary>
    /// The fewest bytes <paramref name="work"/> allocated over <paramref name="runs"/> runs. The runtime
    /// may allocate once in any run of its own accord (tiering a method up mid-loop), while an
    /// allocation the work really makes shows in every run.
    /// </summary>
    public static long Steady(Action work, int runs = 3)
    {
        long least = long.MaxValue;
        for (int r = 0; r < runs; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
