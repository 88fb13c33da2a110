using System.Globalization;
using Tovrel.Platform;

namespace Tovrel.Bench.Harness;

/// <summary>
/// Runs a measurement with the engine's parallel loops (crowd steering, animators' poses) on the
/// threads the engine gives them by default and again kept on the calling thread, run by run in
/// turn so that both meet the same machine: spreading a loop must never cost more than it saves.
/// </summary>
public static class ThreadCounts
{
    /// <summary>The threads a loop runs on by default on this machine (the calling thread's included).</summary>
    public static int Shipped { get; } = ParallelWork.MaxThreads;

    /// <summary>Runs <paramref name="body"/> with loops on at most <paramref name="threads"/> threads.</summary>
    public static T With<T>(int threads, Func<T> body)
    {
        var was = ParallelWork.MaxThreads;
        ParallelWork.MaxThreads = threads;
        try
        {
            return body();
        }
        finally
        {
            ParallelWork.MaxThreads = was;
        }
    }

    /// <summary><see cref="BenchReport.Runs"/> samples of <paramref name="body"/> on the default threads and as many on one, taking turns, after a warm-up of each.</summary>
    public static (double[] Shipped, double[] One) Measure(BenchReport report, Func<double> body)
    {
        With(Shipped, body);
        With(1, body);
        var shipped = new double[report.Runs];
        var one = new double[report.Runs];
        for (var r = 0; r < report.Runs; r++)
        {
            shipped[r] = With(Shipped, body);
            one[r] = With(1, body);
        }
        return (shipped, one);
    }

    /// <summary>The note under a case's line: the one-thread figures and how the default compares.</summary>
    public static string Note(IReadOnlyList<double> shipped, IReadOnlyList<double> one) => string.Format(CultureInfo.InvariantCulture,
        "on 1 thread: median {0:0.000} ms (min {1:0.000}, max {2:0.000}); on {3} threads {4:0.00} of that",
        BenchReport.Median(one), one.Min(), one.Max(), Shipped, BenchReport.Median(shipped) / BenchReport.Median(one));
}
