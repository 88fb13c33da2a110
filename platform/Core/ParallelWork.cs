using System.Runtime.ExceptionServices;

namespace Tovrel.Platform;

/// <summary>
/// Spreads a loop over a few long-lived worker threads and the calling thread. The range is cut into
/// slices that whoever is free takes next, so a worker the machine is slow to wake costs nothing: the
/// caller takes the slices left and never waits for a thread that has not started. One loop runs on
/// the workers at a time; a loop asked for meanwhile (another engine on another thread, or a loop
/// body of its own) runs on its caller alone. Results must not depend on which thread ran a slice: each index writes only its own
/// outputs, so a loop gives the same numbers as it would run in order. A worker done with its part
/// stays awake for a moment before it sleeps, to join the next loop without being woken.
/// </summary>
public static class ParallelWork
{
    private static readonly int Workers = Math.Clamp(Environment.ProcessorCount - 1, 0, 7);
    // 1 while a loop runs on the workers; a loop asked for meanwhile, from any thread, runs in place.
    private static int s_busy;
    private static readonly SemaphoreSlim Wake = new(0);
    private static readonly ManualResetEventSlim Done = new(false, spinCount: 200);
    private static readonly object StartGate = new();
    private static bool s_started;

    // The loop in progress. A slice is claimed by moving the ticket on by one, which holds the loop's
    // number (bits 40 up), its slice count (bits 20 to 39) and the next slice (bits 0 to 19): a claim
    // checks that it is a slice of the loop its thread meant, so a late worker still holding an
    // earlier loop's number never takes a slice of a later one, and the loop's other fields cannot
    // change under a valid claim (the loop is not done while one of its slices is running).
    private const int SliceBits = 20;
    private const long SliceMask = (1L << SliceBits) - 1;
    private static long s_ticket;
    private static int s_generation;
    private static RangeWork? s_work;
    private static int s_count;
    private static int s_sliceSize;
    private static int s_unfinished;
    private static ExceptionDispatchInfo? s_error;

    private static int s_maxThreads = Workers + 1;

    // A worker that has finished its part of a loop stays awake this long for the next one: a frame's
    // loops come a few tens of microseconds apart, and being woken costs about as much as one.
    private static readonly long SpinTicks = System.Diagnostics.Stopwatch.Frequency / 20_000;
    private static int s_spinning;
    // Helpers the loop in progress may still take on (woken or spinning), so it never runs on more threads than asked.
    private static int s_seats;

    /// <summary>
    /// Threads a loop may run on at once, the caller's included: one less than the cores, at most
    /// eight, by default. One keeps every loop on its caller (the benchmarks compare the two).
    /// </summary>
    public static int MaxThreads
    {
        get => s_maxThreads;
        set => s_maxThreads = Math.Clamp(value, 1, Workers + 1);
    }

    /// <summary>The most threads a loop can be given on this machine.</summary>
    public static int AvailableThreads => Workers + 1;

    /// <summary>How many scratch slots a loop body may index with its worker number.</summary>
    internal static int Slots => Workers + 1;

    /// <summary>
    /// Runs <paramref name="work"/> over 0 to <paramref name="count"/> in slices of at least
    /// <paramref name="grain"/> indices; returns when every slice is done. Short loops, and loops of
    /// fewer than <paramref name="spreadFrom"/> indices, run in place: waking the workers and waiting
    /// for the last of them costs more than a small loop saves.
    /// </summary>
    internal static void For(int count, int grain, RangeWork work, int spreadFrom = 0)
    {
        if (count <= 0) return;
        grain = Math.Max(1, grain);
        var threads = s_maxThreads;
        if (threads == 1 || count < 2 * grain || count < spreadFrom || Interlocked.CompareExchange(ref s_busy, 1, 0) != 0)
        {
            work.Run(0, count, 0);
            return;
        }
        try
        {
            EnsureStarted();
            var slices = Math.Min((count + grain - 1) / grain, threads * 4);
            s_work = work;
            s_count = count;
            s_sliceSize = (count + slices - 1) / slices;
            slices = (count + s_sliceSize - 1) / s_sliceSize;
            s_unfinished = slices;
            s_error = null;
            Done.Reset();
            var generation = s_generation = (s_generation + 1) & 0xFFFFFF;
            var helpers = Math.Min(threads - 1, slices - 1);
            Volatile.Write(ref s_seats, helpers);
            Interlocked.Exchange(ref s_ticket, ((long)generation << (2 * SliceBits)) | ((long)slices << SliceBits));
            var asleep = helpers - Volatile.Read(ref s_spinning);
            if (asleep > 0 && Wake.CurrentCount < asleep) Wake.Release(asleep - Wake.CurrentCount);
            RunSlices(generation, 0);
            Done.Wait();
            s_work = null;
            s_error?.Throw();
        }
        finally
        {
            Volatile.Write(ref s_busy, 0);
        }
    }

    private static void RunSlices(int generation, int worker)
    {
        while (true)
        {
            // Claim only a slice of the loop this thread was woken for: a blind increment from a late
            // thread would use up a slice of the next loop, which then nobody runs.
            var ticket = Interlocked.Read(ref s_ticket);
            if ((int)(ticket >> (2 * SliceBits)) != generation) return;
            var slice = (int)(ticket & SliceMask);
            if (slice >= (int)((ticket >> SliceBits) & SliceMask)) return;
            if (Interlocked.CompareExchange(ref s_ticket, ticket + 1, ticket) != ticket) continue;
            var start = slice * s_sliceSize;
            try
            {
                s_work!.Run(start, Math.Min(s_count, start + s_sliceSize), worker);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref s_error, ExceptionDispatchInfo.Capture(e), null);
            }
            if (Interlocked.Decrement(ref s_unfinished) == 0) Done.Set();
        }
    }

    private static void EnsureStarted()
    {
        if (Volatile.Read(ref s_started)) return;
        lock (StartGate)
        {
            if (s_started) return;
            s_started = true;
            for (var w = 1; w <= Workers; w++)
            {
                var worker = w;
                new Thread(() => WorkerLoop(worker)) { IsBackground = true, Name = "Tovrel worker " + worker }.Start();
            }
        }
    }

    private static void WorkerLoop(int worker)
    {
        while (true)
        {
            Wake.Wait();
            var generation = (int)(Interlocked.Read(ref s_ticket) >> (2 * SliceBits));
            if (Interlocked.Decrement(ref s_seats) < 0) continue;
            do RunSlices(generation, worker);
            while (AwaitNextLoop(ref generation));
        }
    }

    /// <summary>Spins a moment for a loop after <paramref name="generation"/> with slices left and a seat free; false when none came.</summary>
    private static bool AwaitNextLoop(ref int generation)
    {
        Interlocked.Increment(ref s_spinning);
        try
        {
            var until = System.Diagnostics.Stopwatch.GetTimestamp() + SpinTicks;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until)
            {
                var ticket = Volatile.Read(ref s_ticket);
                var next = (int)(ticket >> (2 * SliceBits));
                if (next != generation && (ticket & SliceMask) < ((ticket >> SliceBits) & SliceMask))
                {
                    generation = next;
                    if (Interlocked.Decrement(ref s_seats) >= 0) return true;
                }
                Thread.SpinWait(16);
            }
            return false;
        }
        finally
        {
            Interlocked.Decrement(ref s_spinning);
        }
    }
}
