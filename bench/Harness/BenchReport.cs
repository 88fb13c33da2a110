using System.Diagnostics;
using System.Globalization;

namespace Tovrel.Bench.Harness;

/// <summary>Timing helpers and the fixed line formats every case reports in.</summary>
public sealed class BenchReport
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>How many timed runs a case should make; medians are taken over them.</summary>
    public int Runs { get; init; } = 5;

    /// <summary>Runs <paramref name="body"/> <see cref="Runs"/> times after one warm-up and returns the milliseconds of each run.</summary>
    public double[] Measure(Func<double> body, bool warmUp = true)
    {
        if (warmUp) body();
        var samples = new double[Runs];
        for (var i = 0; i < Runs; i++) samples[i] = body();
        return samples;
    }

    /// <summary>Milliseconds taken by <paramref name="action"/>, divided by <paramref name="per"/>.</summary>
    public static double Time(Action action, int per = 1)
    {
        var sw = Stopwatch.StartNew();
        action();
        return sw.Elapsed.TotalMilliseconds / per;
    }

    /// <summary>
    /// Bytes allocated so far by every thread of the process: the workers' share of a frame counts as
    /// much as the main thread's. Exact, which briefly stops the other threads: call it outside timed work.
    /// </summary>
    public static long AllocatedBytes() => GC.GetTotalAllocatedBytes(precise: true);

    public static double Median(IReadOnlyList<double> samples)
    {
        var sorted = samples.OrderBy(s => s).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The sample below which <paramref name="fraction"/> of the samples lie (nearest rank).</summary>
    public static double Percentile(IReadOnlyList<double> samples, double fraction)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(s => s).ToArray();
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Prints "CASE: median X ms (min A, max B)" with an optional suffix such as an allocation figure.</summary>
    public void Line(string name, IReadOnlyList<double> samples, string? suffix = null)
    {
        var text = string.Format(Inv, "{0}: median {1:0.000} ms (min {2:0.000}, max {3:0.000})",
            name, Median(samples), samples.Min(), samples.Max());
        Print(suffix is null ? text : text + " " + suffix);
    }

    /// <summary>Prints "CASE: ours X ms, peer Y ms, ratio R" (ours divided by the peer's).</summary>
    public void PeerLine(string name, double oursMs, double? peerMs, string? peerProblem = null, string? suffix = null)
    {
        string text;
        if (peerMs is { } p && p > 0)
            text = string.Format(Inv, "{0}: ours {1:0.0000} ms, peer {2:0.0000} ms, ratio {3:0.00}", name, oursMs, p, oursMs / p);
        else
            text = string.Format(Inv, "{0}: ours {1:0.0000} ms, peer unavailable ({2})", name, oursMs, peerProblem ?? "not measured");
        Print(suffix is null ? text : text + " " + suffix);
    }

    /// <summary>Prints a result line a case formats itself.</summary>
    public void Text(string line) => Print(line);

    /// <summary>Prints a free-form note line under a case.</summary>
    public void Note(string text) => Print("  " + text);

    public void Print(string text)
    {
        Console.WriteLine(text);
        Console.Out.Flush();
    }
}
