/*
 * Times a fixed set of path queries on a mesh built once, then has the peer answer the same
 * queries from a temporary JSON file and prints both. The local Body does one full pass over the
 * queries; Measure repeats it.
 */
using Tovrel.Bench.Harness;
using Tovrel.Platform.Navigation;

namespace Tovrel.Bench.Navigation;

/// <summary>10,000 path queries (nearest polygons, A*, string pulling) on the 100 x 100 arena; time per query.</summary>
public sealed class NavPathsBench : BenchCase
{
    private const int QueryCount = 10_000;

    public override string Name => "nav.paths";

    public override void Run(BenchReport report)
    {
        // The obstacles are drawn before any points, so this seed gives the same obstacles as in
        // the crowd case, whatever the number of queries.
        var arena = new NavBenchArena(seed: 20240607, QueryCount, agentCount: 0);
        var mesh = NavMesh.Build(arena.ToSource(), arena.Settings);
        // One path object takes every result in turn, so making it is not part of the timing.
        var path = new NavPath();
        var queries = arena.Queries;
        var found = 0;
        double Body()
        {
            // Reset on each pass, so the count reported is one pass's and not a sum over runs.
            found = 0;
            var ms = BenchReport.Time(() =>
            {
                for (var i = 0; i < queries.Count; i++)
                    if (mesh.FindPath(queries[i].Start, queries[i].End, path)) found++;
            });
            return ms / QueryCount;
        }
        // The first pass is a warm-up whose time is dropped.
        var samples = report.Measure(Body);
        var spec = arena.WriteSpec(frames: 0, retargetFrame: 0, deltaTime: 1 / 60f, runs: report.Runs);
        try
        {
            var peer = RecastPeer.Run("paths", spec, "msPerQuery", out var problem, out var extras);
            report.PeerLine(Name, BenchReport.Median(samples), peer, problem,
                "(peer: Detour's nearest-polygon, A*, closest-point and string-pulling calls with its buffers made once)");
            // Needs both figures, so a peer that could not run leaves no note.
            if (extras.TryGetValue("answered", out var answered) && extras.TryGetValue("wrapperMsPerQuery", out var wrapper))
                report.Note($"peer answered {answered} of {QueryCount}, spread {extras.GetValueOrDefault("min"):0.0000}-{extras.GetValueOrDefault("max"):0.0000} ms; through its one-call wrapper (buffers made per query) {wrapper:0.0000} ms");
        }
        finally
        {
            File.Delete(spec);
        }
        report.Note($"{mesh.PolygonCount} polygons, {found} of {QueryCount} queries answered, ours min {samples.Min():0.0000} max {samples.Max():0.0000} ms");
    }
}
