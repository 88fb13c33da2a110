using System.Globalization;
using Jitter2;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using JThreads = Jitter2.Parallelization.ThreadPool;

namespace Tovrel.Bench.Physics;

/// <summary>
/// Times one scene at two solver efforts (the game's, and the peer's defaults matched on our side):
/// the layer single- and multi-threaded and raw Jitter2 the same two ways, each over
/// <see cref="PhysicsBenchScenes.Steps"/> steps per run (building a scene is not timed), and the
/// Rapier peer once at its defaults; then prints the case's lines.
/// </summary>
internal static class PhysicsStepTimer
{
    /// <summary>The multithreaded figures use this many threads: their goal is set for eight cores.</summary>
    public const int Threads = 8;

    private const int SteadySteps = 100;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Report(BenchReport report, string name, Func<SolverEffort, bool, Engine> layer,
        Func<SolverEffort, World> raw, Func<Engine, float> fastest)
    {
        JThreads.Instance.ChangeThreadCount(Threads);
        var scene = name["physics.".Length..];
        var peer = RapierPeer.Run(scene, PhysicsBenchScenes.Steps, report.Runs, out var problem);
        var peerMedian = peer is null ? (double?)null : BenchReport.Median(peer.MsPerStep);
        report.Note("peer: " + (peer?.Describe() ?? problem));
        foreach (var effort in new[] { SolverEffort.PeerDefaults, SolverEffort.Shipped })
        {
            var m = Time(report, layer, raw, fastest, effort);
            var prefix = effort == SolverEffort.Shipped ? name : name + "." + effort.Label;
            var settings = $"(ours {effort.Describe()}";
            report.PeerLine(prefix + ".st", BenchReport.Median(m.St), peerMedian, problem,
                string.Format(Inv, "{0}; spread {1}) alloc {2} B/frame", settings, Spread(m.St), m.Allocated / SteadySteps));
            report.PeerLine(prefix + ".mt", BenchReport.Median(m.Mt), peerMedian, problem,
                string.Format(Inv, "{0}, {1} threads; spread {2})", settings, Threads, Spread(m.Mt)));
            report.PeerLine(prefix + ".raw", BenchReport.Median(m.St), BenchReport.Median(m.RawSt), null,
                "(peer: the same scene and passes on raw Jitter2, single-threaded)");
            report.Note(string.Format(Inv,
                "raw Jitter2 {0:0.0000} ms single-threaded, {1:0.0000} ms on {2} threads; layer over raw {3:+0.0;-0.0}% / {4:+0.0;-0.0}%; fastest body after the run {5:0.000} m/s{6}",
                BenchReport.Median(m.RawSt), BenchReport.Median(m.RawMt), Threads,
                (BenchReport.Median(m.St) / BenchReport.Median(m.RawSt) - 1) * 100, (BenchReport.Median(m.Mt) / BenchReport.Median(m.RawMt) - 1) * 100,
                m.Settled, peer is null ? "" : string.Format(Inv, " (peer {0:0.000} m/s)", peer.Fastest)));
        }
    }

    private static string Spread(double[] s) => string.Format(Inv, "{0:0.000}-{1:0.000} ms", s.Min(), s.Max());

    private sealed record Measured(double[] St, double[] Mt, double[] RawSt, double[] RawMt, long Allocated, float Settled);

    private static Measured Time(BenchReport report, Func<SolverEffort, bool, Engine> layer, Func<SolverEffort, World> raw,
        Func<Engine, float> fastest, SolverEffort effort)
    {
        // The layer and raw Jitter2 take turns, run by run, so that both meet the same machine state.
        long allocated = 0;
        var settled = 0f;
        TimeLayer(() => layer(effort, false), fastest, out _, out _);
        TimeRaw(() => raw(effort), false);
        TimeLayer(() => layer(effort, true), fastest, out _, out _);
        TimeRaw(() => raw(effort), true);
        var st = new double[report.Runs];
        var mt = new double[report.Runs];
        var rawSt = new double[report.Runs];
        var rawMt = new double[report.Runs];
        for (var r = 0; r < report.Runs; r++)
        {
            st[r] = TimeLayer(() => layer(effort, false), fastest, out allocated, out settled);
            rawSt[r] = TimeRaw(() => raw(effort), false);
            mt[r] = TimeLayer(() => layer(effort, true), fastest, out _, out _);
            rawMt[r] = TimeRaw(() => raw(effort), true);
        }
        return new Measured(st, mt, rawSt, rawMt, allocated, settled);
    }

    private static double TimeLayer(Func<Engine> build, Func<Engine, float> fastest, out long allocated, out float settled)
    {
        using var engine = build();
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
