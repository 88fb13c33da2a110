using System.Text.Json;
using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Navigation;

/// <summary>Runs bench/peers/recast/nav-bench.mjs under Node.js on the same arena and queries as ours.</summary>
internal static class RecastPeer
{
    /// <summary>Returns the peer's figure named <paramref name="resultField"/>, and its "left" figure (distance still to go) when it reports one.</summary>
    public static double? Run(string mode, string specPath, string resultField, out string? problem, out double? left)
    {
        left = null;
        using var doc = NodePeer.Run("recast", "nav-bench.mjs", "recast-navigation", [specPath, mode], out problem);
        if (doc is null) return null;
        try
        {
            if (doc.RootElement.TryGetProperty("left", out var l)) left = l.GetDouble();
            return doc.RootElement.GetProperty(resultField).GetDouble();
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException)
        {
            problem = "peer output lacks " + resultField;
            return null;
        }
    }
}
