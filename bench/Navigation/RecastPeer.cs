using System.Text.Json;
using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Navigation;

/// <summary>Runs bench/peers/recast/nav-bench.mjs under Node.js on the same arena and queries as ours.</summary>
internal static class RecastPeer
{
    /// <summary>
    /// Returns the peer's figure named <paramref name="resultField"/>, with every other number it
    /// printed (distance still to go, queries answered, ...) in <paramref name="extras"/>.
    /// </summary>
    public static double? Run(string mode, string specPath, string resultField, out string? problem, out Dictionary<string, double> extras)
    {
        extras = [];
        using var doc = NodePeer.Run("recast", "nav-bench.mjs", "recast-navigation", [specPath, mode], out problem);
        if (doc is null) return null;
        try
        {
            foreach (var p in doc.RootElement.EnumerateObject())
                if (p.Value.ValueKind == JsonValueKind.Number) extras[p.Name] = p.Value.GetDouble();
            return doc.RootElement.GetProperty(resultField).GetDouble();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            problem = "peer output lacks " + resultField;
            return null;
        }
    }
}
