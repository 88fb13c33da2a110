/*
 * Times a large crowd on one navigation mesh and sets it beside a peer library run under Node.js.
 * Run builds the arena and mesh once, then calls its local Body for each sample, alternating
 * between all worker threads and one; Body makes a new crowd every time, so no run starts from
 * another's end positions. The peer gets the same arena through a temporary JSON file, which is
 * deleted after use. Crossing then reuses the arena and mesh for a small untimed test of how well
 * agents avoid each other.
 */
using System.Numerics;
using Tovrel.Bench.Harness;
using Tovrel.Platform.Navigation;

namespace Tovrel.Bench.Navigation;

/// <summary>
/// 1000 agents on the 100 x 100 arena stepping 600 frames at 60 Hz, all sent somewhere new at frame 0
/// and again at frame 300; time per frame on the engine's worker threads (and again on one), path planning included.
/// </summary>
public sealed class NavAgentsBench : BenchCase
{
    private const int AgentCount = 1000;
    private const int Frames = 600;
    /// <summary>
    /// Halfway through the 10 simulated seconds. At 3.5 units a second an agent covers at most
    /// about 17.5 units in each half, so those with far goals are turned around while still
    /// walking.
    /// </summary>
    private const int Retarget = 300;
    private const float Dt = 1 / 60f;

    public override string Name => "nav.agents";

    /// <summary>Two files walking head-on through each other, on both sides: how close any two agents come and when the last arrives.</summary>
    private static void Crossing(BenchReport report, NavBenchArena arena, NavMesh mesh)
    {
        // The property searches for the clearest spot and builds a new list on each read, so it is
        // read once. Agents are added in this order, and the loops below rely on crowd.Agents[i]
        // belonging to crossing[i].
        var crossing = arena.Crossing;
        var crowd = new NavCrowd(mesh);
        foreach (var (start, goal) in crossing)
        {
            var agent = crowd.AddAgent(start);
            agent.Speed = 3.5f;
            agent.Acceleration = 8f;
            agent.Radius = NavBenchArena.AgentRadius;
            agent.SetDestination(goal);
        }
        // The smallest distance between two agents' centres over all steps. With a radius of 0.5
        // each, a value under 1.0 means that two of them overlapped.
        var closest = float.MaxValue;
        var arrived = -1f;
        // Runs for at most 1800 steps, or 30 s; arrived stays at -1 if that is not enough.
        for (var f = 0; f < 60 * 30 && arrived < 0; f++)
        {
            crowd.Step(Dt);
            var all = true;
            for (var i = 0; i < crossing.Count; i++)
            {
                var p = crowd.Agents[i].Position;
                // Height is ignored, and all agents must be within 1 unit of their goals in the
                // same step. The pair check goes on after a miss, since closest needs every pair.
                if (new Vector2(p.X - crossing[i].Goal.X, p.Z - crossing[i].Goal.Z).Length() > 1f) all = false;
                for (var j = i + 1; j < crossing.Count; j++)
                {
                    var q = crowd.Agents[j].Position;
                    closest = MathF.Min(closest, new Vector2(p.X - q.X, p.Z - q.Z).Length());
                }
            }
            // The step has already been taken, hence f + 1: success at f = 599 is reported as 10
            // s.
            if (all) arrived = (f + 1) * Dt;
        }
        // The file name depends only on the process id, so this spec has the same path as the one
        // in Run, which is deleted before Crossing is called.
        var spec = arena.WriteSpec(0, 0, Dt, 1);
        try
        {
            // The returned figure is ignored because extras holds it too, along with the arrival
            // time.
            RecastPeer.Run("crossing", spec, "closest", out var problem, out var extras);
            var peer = problem is null
                ? $"peer closest {extras.GetValueOrDefault("closest"):0.00}, all there after {extras.GetValueOrDefault("arrived"):0.0} s"
                : "peer " + problem;
            report.Note($"crossing (two files of 10 head-on, radius 0.5): ours closest {closest:0.00}, all there after {arrived:0.0} s; {peer} (-1: not all there in 30 s)");
        }
        finally
        {
            File.Delete(spec);
        }
    }

    public override void Run(BenchReport report)
    {
        // Queries are drawn from the generator before the agents' points, so a count other than 0
        // would also move every start and goal.
        var arena = new NavBenchArena(seed: 20240607, queryCount: 0, AgentCount);
        var mesh = NavMesh.Build(arena.ToSource(), arena.Settings);
        long allocated = 0;
        var left = 0.0;
        // Returns milliseconds per frame and overwrites allocated and left on each call. Creating
        // the crowd and setting the first goals stay outside the clock; the second goals are set
        // inside it.
        double Body()
        {
            var crowd = new NavCrowd(mesh);
            for (var i = 0; i < AgentCount; i++)
            {
                var agent = crowd.AddAgent(arena.Starts[i]);
                agent.Speed = 3.5f;
                agent.Acceleration = 8f;
                agent.Radius = NavBenchArena.AgentRadius;
                agent.SetDestination(arena.FirstGoals[i]);
            }
            var before = BenchReport.AllocatedBytes();
            var ms = BenchReport.Time(() =>
            {
                for (var f = 0; f < Frames; f++)
                {
                    if (f == Retarget)
                        for (var i = 0; i < AgentCount; i++) crowd.Agents[i].SetDestination(arena.SecondGoals[i]);
                    crowd.Step(Dt);
                }
            });
            allocated = BenchReport.AllocatedBytes() - before;
            left = 0;
            for (var i = 0; i < AgentCount; i++) left += Vector3.Distance(crowd.Agents[i].Position, arena.SecondGoals[i]) / AgentCount;
            return ms / Frames;
        }
        // Runs alternate between the crowd spread over the worker threads and kept on one.
        Body();
        // The call above discards its time, so first-call costs such as compilation stay out of
        // the samples.
        var samples = new double[report.Runs];
        var serial = new double[report.Runs];
        for (var r = 0; r < report.Runs; r++)
        {
            samples[r] = Body();
            // The limit is static and shared by the whole process, so it is put back even if the
            // run throws; otherwise the next parallel sample would run on one thread.
            var shipped = Tovrel.Platform.ParallelWork.MaxThreads;
            Tovrel.Platform.ParallelWork.MaxThreads = 1;
            try
            {
                serial[r] = Body();
            }
            finally
            {
                Tovrel.Platform.ParallelWork.MaxThreads = shipped;
            }
        }
        var spec = arena.WriteSpec(Frames, Retarget, Dt, report.Runs);
        try
        {
            var peer = RecastPeer.Run("agents", spec, "msPerFrame", out var problem, out var extras);
            // Stays null when the peer gave no such number, and the note on distances is then left
            // out.
            double? peerLeft = extras.TryGetValue("left", out var l) ? l : null;
            report.PeerLine(Name, BenchReport.Median(samples), peer, problem,
                $"alloc {allocated / Frames} B/frame on all threads (ours on {Tovrel.Platform.ParallelWork.MaxThreads} threads; peer: Detour's crowd in WASM on one thread, corner anticipation and separation on, velocity-sampling avoidance off; goal 1 ms)");
            // The mean straight-line distance before anyone moves, a yardstick for how much of the
            // way the two crowds covered.
            var start = arena.Starts.Select((s, i) => Vector3.Distance(s, arena.SecondGoals[i])).Average();
            if (peerLeft != null) report.Note($"mean distance to the second goal at the end: ours {left:0.0}, peer {peerLeft:0.0} units (straight line from the start {start:0.0})");
        }
        finally
        {
            File.Delete(spec);
        }
        Crossing(report, arena, mesh);
        report.Note($"ours min {samples.Min():0.0000} max {samples.Max():0.0000} ms per frame; on one thread median {BenchReport.Median(serial):0.0000} (min {serial.Min():0.0000}, max {serial.Max():0.0000})");
    }
}
