using System.Globalization;
using Jitter2;
using Tovrel.Bench.Harness;
using Tovrel.Platform;
using JBody = Jitter2.Dynamics.RigidBody;
using JThreads = Jitter2.Parallelization.ThreadPool;
using RigidBody = Tovrel.Platform.Physics.RigidBody;

namespace Tovrel.Bench.Physics;

/// <summary>
/// Times one scene at two solver efforts (the game's, and the peer's defaults matched on our side):
/// the layer single- and multi-threaded and raw Jitter2 the same two ways, each over
/// <see cref="PhysicsBenchScenes.Steps"/> steps per run (building a scene is not timed), and the
/// Rapier peer, on one thread, at its defaults. A line is printed only where our side ends the run
/// as the peer does (bodies standing, fastest speed): otherwise the two simulated different things.
/// Then each of our <see cref="SolverEffort.Candidates"/> runs once single-threaded, to show the
/// cheapest setting that still ends as the peer does.
/// </summary>
internal static class PhysicsStepTimer
{
    /// <summary>The multithreaded figures use this many threads: their goal is set for eight cores.</summary>
    public const int Threads = 8;

    private const int SteadySteps = 100;

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Report(BenchReport report, string name, Func<SolverEffort, bool, (Engine Engine, List<RigidBody> Bodies)> layer,
        Func<SolverEffort, (World World, List<JBody> Bodies)> raw, bool stacks)
    {
        JThreads.Instance.ChangeThreadCount(Threads);
        var scene = name["physics.".Length..];
        var peer = RapierPeer.Run(scene, PhysicsBenchScenes.Steps, report.Runs, out var problem);
        var peerMedian = peer is null ? (double?)null : BenchReport.Median(peer.MsPerStep);
        var peerSide = peer is null ? "" : $"; peer 1 thread, its defaults, ends {peer.End}";
        report.Note("peer: " + (peer is null ? problem : peer.Describe() + $"; ends {peer.End}"));
        var scenes = new Scenes(layer, raw, stacks);
        foreach (var effort in new[] { SolverEffort.Shipped, SolverEffort.PeerDefaults })
        {
            var prefix = effort == SolverEffort.Shipped ? name : name + "." + effort.Label;
            var end = scenes.Warm(effort);
            if (peer is not null && !end.Matches(peer.End))
            {
                report.Note($"{prefix}.st, .mt: left out, the sides end differently: ours ({scenes.Passes(effort)}) {end}, peer {peer.End}");
                continue;
            }
            var m = scenes.Time(report, effort);
            var ours = $"(ours {{0}}, {scenes.Passes(effort)}, ends {m.End}{peerSide}; spread {{1}})";
            report.PeerLine(prefix + ".st", BenchReport.Median(m.St), peerMedian, problem,
                string.Format(Inv, ours, "1 thread", Spread(m.St)) + $" alloc {m.AllocatedSt / SteadySteps} B/step");
            report.PeerLine(prefix + ".mt", BenchReport.Median(m.Mt), peerMedian, problem,
                string.Format(Inv, ours, $"{Threads} threads", Spread(m.Mt)) + $" alloc {m.AllocatedMt / SteadySteps} B/step on all threads");
            report.PeerLine(prefix + ".raw", BenchReport.Median(m.St), BenchReport.Median(m.RawSt), null,
                $"(ours 1 thread; peer: the same scene and passes on raw Jitter2, 1 thread, ends {m.RawEnd})");
            report.Note(string.Format(Inv,
                "raw Jitter2 {0:0.0000} ms on 1 thread, {1:0.0000} ms on {2} threads; layer over raw {3:+0.0;-0.0}% / {4:+0.0;-0.0}%",
                BenchReport.Median(m.RawSt), BenchReport.Median(m.RawMt), Threads,
                (BenchReport.Median(m.St) / BenchReport.Median(m.RawSt) - 1) * 100, (BenchReport.Median(m.Mt) / BenchReport.Median(m.RawMt) - 1) * 100));
        }
        if (peer is not null) Search(report, name, scenes, peer.End, peerMedian!.Value);
    }

    // One single-threaded run of each candidate; the cheapest that ends as the peer does is named.
    private static void Search(BenchReport report, string name, Scenes scenes, EndState peer, double peerMs)
    {
        var tried = SolverEffort.Candidates().Select(e => (Effort: e, Ms: scenes.TimeLayer(e, false, out _, out var end), End: end, Ran: scenes.LastRan)).ToList();
        var same = tried.Where(t => t.End.Matches(peer)).OrderBy(t => t.Ms).ToList();
        string Item((SolverEffort Effort, double Ms, EndState End, string Ran) t) => string.Format(Inv, "{0}{1} {2:0.000} ms ({3:0.00} of the peer)",
            t.Effort.Label, t.Ran == t.Effort.Label ? "" : " (ran " + t.Ran + ")", t.Ms, t.Ms / peerMs);
        report.Note($"{name} settings tried on 1 thread (sub-steps x solver + relaxation), ending as the peer does, cheapest first: "
            + (same.Count == 0 ? "none" : string.Join(", ", same.Select(Item))));
        report.Note("ending otherwise: " + string.Join("; ", tried.Where(t => !t.End.Matches(peer)).Select(t => $"{Item(t)}: {t.End}")));
    }

    private static string Spread(double[] s) => string.Format(Inv, "{0:0.000}-{1:0.000} ms", s.Min(), s.Max());

    private sealed record Measured(double[] St, double[] Mt, double[] RawSt, double[] RawMt, long AllocatedSt, long AllocatedMt, EndState End, EndState RawEnd);

    private sealed class Scenes(Func<SolverEffort, bool, (Engine Engine, List<RigidBody> Bodies)> layer,
        Func<SolverEffort, (World World, List<JBody> Bodies)> raw, bool stacks)
    {
        /// <summary>The passes the layer's last run solved with, as sub-steps x solver + relaxation (joints and bodies may ask for more than the world's).</summary>
        public string LastRan { get; private set; } = "";

        private (int Substeps, int Solver, int Relaxation) _ran;

        /// <summary>The effort's passes as the layer ran them.</summary>
        public string Passes(SolverEffort effort)
        {
            var (substeps, solver, relaxation) = _ran;
            var ran = string.Format(Inv, "{0} sub-steps x {1} solver + {2} relaxation passes, angular damping {3}", substeps, solver, relaxation, effort.AngularDamping);
            return ran == effort.Describe() ? ran : ran + $" (asked for {effort.Label})";
        }

        /// <summary>One untimed run of every kind, to compile and to learn how the layer's run ends.</summary>
        public EndState Warm(SolverEffort effort)
        {
            TimeLayer(effort, false, out _, out var end);
            TimeRaw(effort, false, out _);
            TimeLayer(effort, true, out _, out _);
            TimeRaw(effort, true, out _);
            return end;
        }

        public Measured Time(BenchReport report, SolverEffort effort)
        {
            // The layer and raw Jitter2 take turns, run by run, so that both meet the same machine state.
            long allocatedSt = 0, allocatedMt = 0;
            EndState end = default, rawEnd = default;
            var st = new double[report.Runs];
            var mt = new double[report.Runs];
            var rawSt = new double[report.Runs];
            var rawMt = new double[report.Runs];
            for (var r = 0; r < report.Runs; r++)
            {
                st[r] = TimeLayer(effort, false, out allocatedSt, out end);
                rawSt[r] = TimeRaw(effort, false, out rawEnd);
                mt[r] = TimeLayer(effort, true, out allocatedMt, out _);
                rawMt[r] = TimeRaw(effort, true, out _);
            }
            return new Measured(st, mt, rawSt, rawMt, allocatedSt, allocatedMt, end, rawEnd);
        }

        public double TimeLayer(SolverEffort effort, bool multithreaded, out long allocated, out EndState end)
        {
            var (engine, bodies) = layer(effort, multithreaded);
            using (engine)
            {
                engine.Step(PhysicsBenchScenes.Step);
                // Allocation is read over the last steps, once the piles have formed and the contact pools have grown.
                var steady = PhysicsBenchScenes.Steps - SteadySteps;
                long before = 0;
                var sw = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 0; i < PhysicsBenchScenes.Steps; i++)
                {
                    if (i == steady)
                    {
                        sw.Stop();
                        before = BenchReport.AllocatedBytes();
                        sw.Start();
                    }
                    engine.Step(PhysicsBenchScenes.Step);
                }
                var ms = sw.Elapsed.TotalMilliseconds / PhysicsBenchScenes.Steps;
                allocated = BenchReport.AllocatedBytes() - before;
                end = PhysicsBenchScenes.End(bodies, stacks);
                var world = engine.GetSystem<Tovrel.Platform.Physics.PhysicsWorld>();
                _ran = (world.SubstepCount, world.EffectiveIterations.Solver, world.EffectiveIterations.Relaxation);
                LastRan = $"{_ran.Substeps}x{_ran.Solver}+{_ran.Relaxation}";
                return ms;
            }
        }

        // Raw Jitter2 runs the passes the layer ran, so that both sides do the same work.
        public double TimeRaw(SolverEffort effort, bool multithreaded, out EndState end)
        {
            var (w, bodies) = raw(effort with { Substeps = _ran.Substeps, Solver = _ran.Solver, Relaxation = _ran.Relaxation });
            using (w)
            {
                w.Step(PhysicsBenchScenes.Step, multithreaded);
                var sw = System.Diagnostics.Stopwatch.StartNew();
                for (var i = 0; i < PhysicsBenchScenes.Steps; i++) w.Step(PhysicsBenchScenes.Step, multithreaded);
                var ms = sw.Elapsed.TotalMilliseconds / PhysicsBenchScenes.Steps;
                end = PhysicsBenchScenes.End(bodies, stacks);
                return ms;
            }
        }
    }
}
