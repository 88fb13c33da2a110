namespace Tovrel.Tests.Core;

/// <summary>
/// Tests that count what a frame allocates run on their own: beside other tests, shared pools and
/// caches drained by another thread can make a warm frame allocate, and the figure would flicker.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";

    /// <summary>
    /// What a warm pass allocates on this thread: the least over a few passes. On a loaded machine the
    /// runtime can allocate once while it swaps hot code for its optimised form in the middle of a
    /// pass; a pass that allocates by itself allocates every time and still shows.
    /// </summary>
    public static long Steady(Action pass, int passes = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < passes && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            pass();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
