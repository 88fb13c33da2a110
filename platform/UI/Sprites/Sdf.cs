using System.Numerics;

namespace Tovrel.Platform.UI.Sprites;

/// <summary>
/// Signed distances to simple shapes (negative inside), in the painter's square space from -1 to 1 with
/// +Y up. Shapes combine with <see cref="Union"/>, <see cref="Subtract"/> and <see cref="Intersect"/>.
/// </summary>
public static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Vector2.Distance(p, centre) - radius) - halfWidth;

    /// <summary>A box of half-size <paramref name="half"/> whose corners are rounded by <paramref name="radius"/>.</summary>
    public static float Box(Vector2 p, Vector2 centre, Vector2 half, float radius = 0f)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    /// <summary>A line from <paramref name="a"/> to <paramref name="b"/> with round ends, <paramref name="radius"/> thick on each side.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float radius)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Maths.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-9f, Vector2.Dot(ba, ba)));
        return (pa - ba * h).Length() - radius;
    }

    /// <summary>A closed polygon (any winding, convex or not).</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Maths.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-9f, Vector2.Dot(e, e)));
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// A round-ended arc of a circle from angle <paramref name="fromDeg"/> counter-clockwise to
    /// <paramref name="toDeg"/> (0 is +X), <paramref name="halfWidth"/> thick on each side.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, float radius, float fromDeg, float toDeg, float halfWidth)
    {
        var q = p - centre;
        var a = MathF.Atan2(q.Y, q.X) * Maths.Rad2Deg;
        var span = Maths.Repeat(toDeg - fromDeg, 360f);
        if (Maths.Repeat(a - fromDeg, 360f) <= span) return MathF.Abs(q.Length() - radius) - halfWidth;
        var e0 = centre + Dir(fromDeg) * radius;
        var e1 = centre + Dir(toDeg) * radius;
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfWidth;
    }

    public static Vector2 Dir(float degrees) => new(MathF.Cos(degrees * Maths.Deg2Rad), MathF.Sin(degrees * Maths.Deg2Rad));

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float b) => MathF.Max(a, -b);

    public static float Intersect(float a, float b) => MathF.Max(a, b);
}
