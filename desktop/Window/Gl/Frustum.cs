/*
 * From takes the planes out of the matrix once, and Sees tests each box against them; a box just
 * outside a corner may still pass, which only costs a draw.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>The six planes of a view-projection (row-vector convention), for skipping boxes out of sight.</summary>
internal struct Frustum
{
    private Vector4 _l, _r, _b, _t, _n, _f;

    public static Frustum From(in Matrix4x4 m)
    {
        // With row vectors, clip x is the point times column 1, so -w <= x becomes the plane c4 +
        // c1.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum { _l = c4 + c1, _r = c4 - c1, _b = c4 + c2, _t = c4 - c2, _n = c4 + c3, _f = c4 - c3 };
    }

    public readonly bool Sees(in Bounds b) =>
        Inside(_l, b) && Inside(_r, b) && Inside(_b, b) && Inside(_t, b) && Inside(_n, b) && Inside(_f, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var n = new Vector3(p.X, p.Y, p.Z);
        // Tests the box's furthest reach along the normal: n (1,0,0), W 1, centre x -3, extent 2.5
        // gives 0.5, so it stays.
        return Vector3.Dot(n, b.Center) + p.W + Vector3.Dot(Vector3.Abs(n), b.Extents) >= 0;
    }
}
