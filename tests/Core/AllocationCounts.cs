namespace Tovrel.Tests.Core;

/// <summary>
/// Tests that count what a frame allocates run on their own: beside other tests, shared pools and
/// caches drained by another thread can make a warm frame allocate, and the figure would flicker.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCounts
{
    public const string Name = "Allocation counts";
}
