/*
 * Has NodePeer run a peer script and turns its JSON output into a Result. The scene overload
 * forwards to the script overload, which puts steps and runs after the caller's arguments, so
 * scene "boxes" with 600 steps and 5 runs passes boxes, 600, 5. Callers must check for null before
 * reading timings or the end state.
 */
using System.Globalization;
using System.Text.Json;
using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Physics;

/// <summary>Runs bench/peers/rapier/run.mjs (Rapier's SIMD WASM build) under Node.js on the same scenes as ours.</summary>
internal static class RapierPeer
{
    public sealed record Result(double[] MsPerStep, double Fastest, int SolverIterations, int InternalPasses, int? Balls = null, int? Boxes = null)
    {
        public EndState End => new((float)Fastest, Balls, Boxes);

        public string Describe(string damping = "no damping") => System.FormattableString.Invariant(
            $"Rapier SIMD build, {SolverIterations} solver iterations x {InternalPasses} internal pass (its defaults), {damping}, one thread");
    }

    public static Result? Run(string scene, int steps, int runs, out string? problem) => Run("run.mjs", [scene], steps, runs, out problem);

    /// <summary>Runs <paramref name="script"/> of the peer folder with <paramref name="args"/> followed by the steps and runs.</summary>
    public static Result? Run(string script, string[] args, int steps, int runs, out string? problem)
    {
        using var doc = NodePeer.Run("rapier", script, Path.Combine("@dimforge", "rapier3d-simd-compat"),
            [.. args, steps.ToString(CultureInfo.InvariantCulture), runs.ToString(CultureInfo.InvariantCulture)], out problem);
        if (doc is null) return null;
        // A missing field throws KeyNotFoundException and a wrong JSON kind
        // InvalidOperationException; both become a null result, so the benchmark carries on
        // without peer figures.
        try
        {
            // ToArray copies the numbers out now, because the document is disposed on return.
            var samples = doc.RootElement.GetProperty("msPerStep").EnumerateArray().Select(e => e.GetDouble()).ToArray();
            var root = doc.RootElement;
            int? balls = null, boxes = null;
            // Without a "standing" object both counts stay null; with one, both fields are
            // required.
            if (root.TryGetProperty("standing", out var standing) && standing.ValueKind == JsonValueKind.Object)
            {
                balls = standing.GetProperty("balls").GetInt32();
                boxes = standing.GetProperty("boxes").GetInt32();
            }
            return new Result(samples, root.GetProperty("fastest").GetDouble(),
                root.GetProperty("solverIterations").GetInt32(), root.GetProperty("internalPasses").GetInt32(), balls, boxes);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            problem = "peer output lacks msPerStep or fastest";
            return null;
        }
    }
}
