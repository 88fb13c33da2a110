namespace Tovrel.Platform.AI;

/// <summary>The enabled perception sources of an engine, for trees to search without a scene walk.</summary>
public sealed class PerceptionRegistry : EngineSystem
{
    internal readonly List<PerceptionSource> sources = new();

    public IReadOnlyList<PerceptionSource> Sources => sources;

    /// <summary>The nearest observable source tagged <paramref name="tag"/> within <paramref name="range"/> of a point, other than <paramref name="except"/>.</summary>
    public PerceptionSource? Nearest(System.Numerics.Vector3 from, string tag, float range, SceneObject? except = null)
    {
        PerceptionSource? best = null;
        var bestD = range * range;
        foreach (var s in sources)
        {
            if (!s.Observable || s.SceneObject == except || !s.CompareTag(tag)) continue;
            var d = System.Numerics.Vector3.DistanceSquared(s.Transform.Position, from);
            if (d > bestD) continue;
            bestD = d;
            best = s;
        }
        return best;
    }
}
