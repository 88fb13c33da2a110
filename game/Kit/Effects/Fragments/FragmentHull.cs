using System.Numerics;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// The few points of a piece its collider needs: the piece's extreme vertex along each of 14
/// directions (towards the faces and corners of a cube), and along the two sides of the plane
/// those span. A hull of hundreds of points costs the simulation a walk over all of them for every
/// support query, and working out its mass takes thousands of those; a dozen or so points give the
/// same tumbling chunk.
/// </summary>
internal static class FragmentHull
{
    private static readonly Vector3[] Directions = MakeDirections();

    public static Vector3[] Sample(ReadOnlySpan<Vector3> points)
    {
        Span<int> best = stackalloc int[Directions.Length];
        Span<float> reach = stackalloc float[Directions.Length];
        reach.Fill(float.NegativeInfinity);
        for (var i = 0; i < points.Length; i++)
            for (var d = 0; d < Directions.Length; d++)
            {
                var r = Vector3.Dot(points[i], Directions[d]);
                if (r <= reach[d]) continue;
                reach[d] = r;
                best[d] = i;
            }
        var chosen = new List<Vector3>(Directions.Length + 2);
        foreach (var index in best) Add(chosen, points[index]);
        // A thin wedge can have every one of those extremes on its rim: their hull is then flat, and
        // a flat hull weighs nothing and spins without bound, though the piece itself has a body.
        // Its faces lie farthest off the plane of the largest triangle the extremes make; a few
        // rounds find them even when the first plane is tilted against the wedge.
        for (var round = 0; round < 3 && WidestNormal(chosen) is { } normal; round++)
        {
            var (low, high) = (0, 0);
            for (var i = 1; i < points.Length; i++)
            {
                var r = Vector3.Dot(points[i], normal);
                if (r < Vector3.Dot(points[low], normal)) low = i;
                if (r > Vector3.Dot(points[high], normal)) high = i;
            }
            if (!Add(chosen, points[low]) & !Add(chosen, points[high])) break;
        }
        return chosen.ToArray();
    }

    /// <summary>How far the hull's points reach to either side of the plane of its largest triangle; 0 when they span none.</summary>
    public static float Thickness(IReadOnlyList<Vector3> hull)
    {
        if (WidestNormal(hull) is not { } normal) return 0f;
        var (low, high) = (float.PositiveInfinity, float.NegativeInfinity);
        foreach (var p in hull)
        {
            var r = Vector3.Dot(p, normal);
            low = MathF.Min(low, r);
            high = MathF.Max(high, r);
        }
        return high - low;
    }

    /// <summary>
    /// The hull, at least <paramref name="minimum"/> thick: a flat one (a sliver's) gets the missing
    /// thickness half on each side of its plane; points that span no plane (a line, a point) give
    /// the box around them, grown to that size on every axis. A hull thick enough comes back as a copy.
    /// </summary>
    public static Vector3[] Thicken(Vector3[] hull, float minimum)
    {
        if (hull.Length == 0) return [];
        minimum = MathF.Max(minimum, MinimumThickness);
        if (WidestNormal(hull) is { } normal)
        {
            var thickness = Thickness(hull);
            if (thickness >= minimum) return (Vector3[])hull.Clone();
            var lift = normal * ((minimum - thickness) * 0.5f);
            var thick = new Vector3[hull.Length * 2];
            for (var i = 0; i < hull.Length; i++)
            {
                thick[2 * i] = hull[i] + lift;
                thick[2 * i + 1] = hull[i] - lift;
            }
            return thick;
        }
        var (low, high) = (hull[0], hull[0]);
        foreach (var p in hull)
        {
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        var middle = (low + high) * 0.5f;
        var half = Vector3.Max((high - low) * 0.5f, new Vector3(minimum * 0.5f));
        var box = new Vector3[8];
        for (var i = 0; i < 8; i++)
            box[i] = middle + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        return box;
    }

    /// <summary>The thinnest a collider is made, in mesh units, whatever the piece's size.</summary>
    public const float MinimumThickness = 1e-3f;

    private static bool Add(List<Vector3> chosen, Vector3 p)
    {
        if (chosen.Contains(p)) return false;
        chosen.Add(p);
        return true;
    }

    // The normal of the largest triangle among the points: the plane a flat set lies in.
    private static Vector3? WidestNormal(IReadOnlyList<Vector3> points)
    {
        var best = 0f;
        var normal = Vector3.Zero;
        for (var a = 0; a < points.Count; a++)
            for (var b = a + 1; b < points.Count; b++)
                for (var c = b + 1; c < points.Count; c++)
                {
                    var n = Vector3.Cross(points[b] - points[a], points[c] - points[a]);
                    var area = n.LengthSquared();
                    if (area <= best) continue;
                    best = area;
                    normal = n;
                }
        return best > 0f ? Vector3.Normalize(normal) : null;
    }

    private static Vector3[] MakeDirections()
    {
        var list = new List<Vector3>();
        for (var x = -1; x <= 1; x++)
            for (var y = -1; y <= 1; y++)
                for (var z = -1; z <= 1; z++)
                    if (Math.Abs(x) + Math.Abs(y) + Math.Abs(z) is 1 or 3) list.Add(Vector3.Normalize(new Vector3(x, y, z)));
        return list.ToArray();
    }
}
