using System.Numerics;

namespace Tovrel.Crowd;

/// <summary>Triangles on the floor (the light's fan, seen from above): heights are left out.</summary>
public static class FloorTriangle
{
    /// <summary>Whether <paramref name="p"/> stands inside the triangle a, b, c (its edges included), seen from above.</summary>
    public static bool Contains(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        static float Side(Vector3 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }
}
