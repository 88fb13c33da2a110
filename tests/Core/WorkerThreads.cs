using System.Diagnostics;

namespace Tovrel.Tests.Core;

/// <summary>
/// Tests that watch or set what the process's worker threads do run on their own: the physics pool
/// and the posing workers are one per process, so a test beside them would wake them, take them, or
/// find its setting changed under it. Reads what those threads do from the system's thread list.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkerThreads
{
    public const string Name = "Worker threads";

    /// <summary>Where Linux lists the process's threads, each with its name and scheduler counts.</summary>
    public const string ThreadList = "/proc/self/task";

    /// <summary>
    /// How often the threads named from <paramref name="namePrefix"/> on have gone to sleep so far. A
    /// sleeping thread that is woken goes back to sleep when it is done, so the count rises by one for
    /// every wake.
    /// </summary>
    public static long Sleeps(string namePrefix)
    {
        var total = 0L;
        foreach (var thread in Directory.GetDirectories(ThreadList))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(thread, "comm")).StartsWith(namePrefix, StringComparison.Ordinal)) continue;
                var line = File.ReadLines(Path.Combine(thread, "status")).First(l => l.StartsWith("voluntary_ctxt_switches:", StringComparison.Ordinal));
                total += long.Parse(line["voluntary_ctxt_switches:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
            }
            catch (IOException)
            {
                // The thread ended between the listing and the read: it sleeps no more.
            }
        }
        return total;
    }

    /// <summary>The most processor time any one thread of the process used while the calling thread slept for <paramref name="wait"/>.</summary>
    public static TimeSpan BusiestThreadWhileAsleep(TimeSpan wait)
    {
        var before = ProcessorTimes();
        Thread.Sleep(wait);
        var busiest = TimeSpan.Zero;
        foreach (var (id, time) in ProcessorTimes())
            if (before.TryGetValue(id, out var start) && time - start > busiest) busiest = time - start;
        return busiest;
    }

    private static Dictionary<int, TimeSpan> ProcessorTimes()
    {
        var times = new Dictionary<int, TimeSpan>();
        using var process = Process.GetCurrentProcess();
        foreach (ProcessThread thread in process.Threads)
        {
            try
            {
                times[thread.Id] = thread.TotalProcessorTime;
            }
            catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
            {
                // Ended while being read.
            }
        }
        return times;
    }
}
