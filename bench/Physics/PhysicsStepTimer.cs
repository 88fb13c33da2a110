using Jitter2;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using JThreads = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Bench.Physics;

/// <summary>
/// Times one scene: the layer single- and multi-threaded, raw Jitter2 the same two ways, and the
/// Rapier peer, each over <see cref="PhysicsBenchScenes.Steps"/> steps per run (building a scene is
/// not timed), then prints the case's lines.
/// </summary>
internal static class PhysicsStepTimer
{
    /// <summary>The multithreaded figures use this many threads: their goal is set for eight cores.</summary>
    public const int Threads = 8;

    private const int SteadySteps = 100;

    public static void Report(BenchReport report, string name, Func<bool, Engine> layer,
        Func<World> raw, Func<Engine, float> fastest)
    {
        JThreads.Instance.ChangeThreadCount(Threads);
        // The layer and raw Jitter2 take turns, run by run, so that both meet the same machine state.
        long allocated = 0;
        var settled = 0f;
        TimeLayer(layer, false, fastest, out _, out _);
        TimeRaw(raw, false);
        TimeLayer(layer, true, fastest, out _, out _);
        TimeRaw(raw, true);
        var st = new double[report.Runs];
        var mt = new double[report.Runs];
        var rawSt = new double[report.Runs];
        var rawMt = new double[report.Runs];
        for (var r = 0; r < report.Runs; r++)
        {
            st[r] = TimeLayer(layer, false, fastest, out allocated, out settled);
            rawSt[r] = TimeRaw(raw, false);
            mt[r] = TimeLayer(layer, true, fastest, out _, out _);
            rawMt[r] = TimeRaw(raw, true);
        }
        var scene = name["physics.".Length..];
        var peer = RapierPeer.Run(scene, PhysicsBenchScenes.Steps, report.Runs, out var problem);
        var peerMedian = peer is null ? (double?)null : BenchReport.Median(peer.MsPerStep);
        var alloc = string.Format(System.Globalization.CultureInfo.InvariantCulture, "alloc {0} B/frame", allocated / SteadySteps);
        report.PeerLine(name + ".st", BenchReport.Median(st), peerMedian, problem, alloc);
        report.PeerLine(name + ".mt", BenchReport.Median(mt), peerMedian, problem, $"({Threads} threads)");
        report.PeerLine(name + ".raw", BenchReport.Median(st), BenchReport.Median(rawSt), null, "(peer: the same scene on raw Jitter2, single-threaded)");
        report.Note(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "raw Jitter2 {0:0.0000} ms single-threaded, {1:0.0000} ms on {2} threads; layer over raw {3:+0.0;-0.0}% / {4:+0.0;-0.0}%; fastest body after the run {5:0.000} m/s{6}",
            BenchReport.Median(rawSt), BenchReport.Median(rawMt), Threads,
            (BenchReport.Median(st) / BenchReport.Median(rawSt) - 1) * 100, (BenchReport.Median(mt) / BenchReport.Median(rawMt) - 1) * 100,
            settled, peer is null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, " (peer {0:0.000} m/s)", peer.Fastest)));
    }

    private static double TimeLayer(Func<bool, Engine> build, bool multithreaded, Func<Engine, float> fastest,
        out long allocated, out float settled)
    {
        using var engine = build(multithreaded);
        engine.Step(PhysicsBenchScenes.Step);
        // Allocation is read over the last steps, once the piles have formed and the contact pools have grown.
        var steady = PhysicsBenchScenes.Steps - SteadySteps;
        long before = 0;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < PhysicsBenchScenes.Steps; i++)
        {
            if (i == steady) before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(PhysicsBenchScenes.Step);
        }
        var ms = sw.Elapsed.TotalMilliseconds / PhysicsBenchScenes.Steps;
        allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        settled = fastest(engine);
        return ms;
    }

    private static double TimeRaw(Func<World> build, bool multithreaded)
    {
        using var w = build();
        w.Step(PhysicsBenchScenes.Step, multithreaded);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < PhysicsBenchScenes.Steps; i++) w.Step(PhysicsBenchScenes.Step, multithreaded);
        return sw.Elapsed.TotalMilliseconds / PhysicsBenchScenes.Steps;
    }
}
