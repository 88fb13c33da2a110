using System.Numerics;

namespace Tovrel.Platform.Animation;

/// <summary>The share of each child of a blend for the current parameter values.</summary>
internal static class BlendWeights
{
    public static void Compute(BlendPlan b, ParameterStore p, Span<float> weights)
    {
        var n = b.Clips.Length;
        weights[..n].Clear();
        if (n == 1)
        {
            weights[0] = 1f;
            return;
        }
        if (b.Kind == BlendKind.Linear) Linear(b.Thresholds, p.Get(b.ParamX), weights);
        else Planar(b.Positions, new Vector2(p.Get(b.ParamX), p.Get(b.ParamY)), weights);
    }

    private static void Linear(float[] thresholds, float v, Span<float> weights)
    {
        var n = thresholds.Length;
        if (v <= thresholds[0])
        {
            weights[0] = 1f;
            return;
        }
        if (v >= thresholds[n - 1])
        {
            weights[n - 1] = 1f;
            return;
        }
        var hi = 1;
        while (thresholds[hi] < v) hi++;
        var span = thresholds[hi] - thresholds[hi - 1];
        var f = span > 1e-9f ? (v - thresholds[hi - 1]) / span : 1f;
        weights[hi - 1] = 1f - f;
        weights[hi] = f;
    }

    // Each child's weight is the least, over every other child, of how far the point still is from
    // that other child along the line between the two: exact on every child, linear along each pair.
    private static void Planar(Vector2[] positions, Vector2 v, Span<float> weights)
    {
        var n = positions.Length;
        var total = 0f;
        for (var i = 0; i < n; i++)
        {
            var pi = positions[i];
            var w = 1f;
            for (var j = 0; j < n && w > 0f; j++)
            {
                if (j == i) continue;
                var ij = positions[j] - pi;
                var len2 = ij.LengthSquared();
                if (len2 < 1e-12f) continue;
                var h = 1f - Vector2.Dot(v - pi, ij) / len2;
                if (h < w) w = h;
            }
            w = MathF.Max(0f, w);
            weights[i] = w;
            total += w;
        }
        if (total <= 1e-9f)
        {
            // Outside every band: fall back to the nearest child.
            var best = 0;
            for (var i = 1; i < n; i++)
                if (Vector2.DistanceSquared(v, positions[i]) < Vector2.DistanceSquared(v, positions[best])) best = i;
            weights[best] = 1f;
            return;
        }
        for (var i = 0; i < n; i++) weights[i] /= total;
    }
}
