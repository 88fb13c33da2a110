namespace Tovrel.Platform;

/// <summary>
/// A loop body that <see cref="ParallelWork"/> runs over slices of an index range. Kept as an object
/// made once by its owner, so that handing a loop to the workers allocates nothing.
/// </summary>
internal abstract class RangeWork
{
    /// <summary>
    /// Runs indices <paramref name="start"/> (inclusive) to <paramref name="end"/> (exclusive).
    /// <paramref name="worker"/> is below <see cref="ParallelWork.Slots"/> and no two slices run at
    /// once with the same one: it picks the caller's per-thread scratch.
    /// </summary>
    public abstract void Run(int start, int end, int worker);
}
