using System.Numerics;
using Tovrel.Platform.Navigation;

namespace Tovrel.Tests.Navigation;

/// <summary>Small fixtures and geometric oracles shared by the navigation tests.</summary>
internal static class NavTestGeometry
{
    /// <summary>A flat slab whose top is at y = 0, centred on the origin.</summary>
    public static NavMeshSource Ground(float size)
    {
        var source = new NavMeshSource();
        source.AddWalkableBox(new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), Quaternion.Identity);
        return source;
    }

    /// <summary>A 100 x 100 arena with 40 seeded boxes and cylinders, as the benchmarks use.</summary>
    public static NavMeshSource Arena(uint seed, out List<(Vector2 Centre, float Radius)> discs)
    {
        var source = Ground(100);
        discs = [];
        var rng = seed;
        for (var i = 0; i < 40; i++)
        {
            var x = -45 + Next(ref rng) * 90;
            var z = -45 + Next(ref rng) * 90;
            if (i % 2 == 0)
            {
                var sx = 1 + Next(ref rng) * 5;
                var sz = 1 + Next(ref rng) * 5;
                source.AddObstacleBox(new Vector3(x, 1, z), new Vector3(sx, 2, sz),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, Next(ref rng) * MathF.PI));
                discs.Add((new Vector2(x, z), 0.5f * MathF.Sqrt(sx * sx + sz * sz)));
            }
            else
            {
                var r = 0.5f + Next(ref rng) * 2.5f;
                source.AddObstacleCylinder(new Vector3(x, 1, z), r, 2);
                discs.Add((new Vector2(x, z), r));
            }
        }
        return source;
    }

    public static float Next(ref uint state)
    {
        state += 0x6D2B79F5;
        var t = state;
        t = (t ^ (t >> 15)) * (t | 1);
        t ^= t + ((t ^ (t >> 7)) * (t | 61));
        return (t ^ (t >> 14)) / 4294967296f;
    }

    /// <summary>
    /// Length of the shortest way from a to b around a convex footprint grown by a radius: the shorter
    /// of the two chains of the convex hull of the grown footprint and both end points.
    /// </summary>
    public static float ShortestAround(Vector2 a, Vector2 b, IReadOnlyList<Vector2> footprint, float radius)
    {
        var points = new List<Vector2> { a, b };
        foreach (var p in footprint)
            for (var k = 0; k < 64; k++)
                points.Add(p + radius * new Vector2(MathF.Cos(k * MathF.Tau / 64), MathF.Sin(k * MathF.Tau / 64)));
        var hull = Hull(points);
        var ia = hull.FindIndex(p => p == a);
        var ib = hull.FindIndex(p => p == b);
        if (ia < 0 || ib < 0) return Vector2.Distance(a, b); // an end inside the hull: the line is free
        float Chain(int from, int to)
        {
            var sum = 0f;
            for (var i = from; i != to; i = (i + 1) % hull.Count) sum += Vector2.Distance(hull[i], hull[(i + 1) % hull.Count]);
            return sum;
        }
        return MathF.Min(Chain(ia, ib), Chain(ib, ia));
    }

    public static List<Vector2> Hull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        var hull = new List<Vector2>();
        foreach (var pass in new[] { sorted, Enumerable.Reverse(sorted).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>Footprint corners of an upright box turned by <paramref name="yaw"/> radians.</summary>
    public static List<Vector2> BoxFootprint(Vector2 centre, Vector2 size, float yaw)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var result = new List<Vector2>();
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            var v = Vector3.Transform(new Vector3(sx * size.X / 2, 0, sz * size.Y / 2), q);
            result.Add(centre + new Vector2(v.X, v.Z));
        }
        return result;
    }

    /// <summary>Distance on the ground plane from a point to a convex polygon (0 inside).</summary>
    public static float DistanceToPolygon(Vector2 p, IReadOnlyList<Vector2> poly)
    {
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            if (Cross(a, b, p) < 0) inside = false;
            var ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + t * ab));
        }
        return inside ? 0 : best;
    }

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
