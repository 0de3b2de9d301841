namespace Isolation;

/// <summary>
/// What a steady loop allocates on this thread. The loop runs in three windows and the smallest count is
/// kept: an allocation every round lands in all three, while a one-off of the runtime's own (a method
/// swapped for its optimised code while the test host is busy) lands in one at most.
/// </summary>
static class SteadyAllocation
{
    /// <summary>Runs <paramref name="round"/> with the round numbers from <paramref name="start"/> on,
    /// <paramref name="rounds"/> a window, and returns the fewest bytes a window allocated.</summary>
    public static long Bytes(int start, int rounds, Action<int> round)
    {
        long least = long.MaxValue;
        int n = start;
        for (int w = 0; w < 3; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < rounds; i++) round(n++);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
