namespace Checkpoint.Engine.Tests;

/// <summary>Measures what a steady-state piece of work allocates on the test's own thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Bytes <paramref name="work"/> allocates, as the fewest over up to <paramref name="tries"/> runs. The runtime
    /// itself may allocate on this thread once in a while (a method promoted to optimised code, a type loaded late)
    /// when the machine is busy; work that allocates on every run shows in every one of them.
    /// </summary>
    public static long Steady(Action work, int tries = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < tries && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
