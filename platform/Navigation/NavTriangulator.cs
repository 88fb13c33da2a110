namespace Tovrel.Platform.Navigation;

/// <summary>
/// Ear clipping of a simple counter-clockwise polygon on integer coordinates, so every orientation
/// test is exact. The ear with the shortest diagonal goes first, which avoids long slivers.
/// </summary>
internal static class NavTriangulator
{
    /// <summary>Writes triangles as index triples into <paramref name="triangles"/>; returns false if the outline was not simple.</summary>
    public static bool Triangulate(IReadOnlyList<int> xs, IReadOnlyList<int> zs, List<int> triangles)
    {
        var n = xs.Count;
        var idx = new List<int>(n);
        for (var i = 0; i < n; i++) idx.Add(i);
        var ear = new bool[n];
        for (var i = 0; i < n; i++) ear[i] = IsDiagonal(Prev(i, n), Next(i, n), idx, xs, zs, loose: false);

        while (idx.Count > 3)
        {
            var m = idx.Count;
            var pick = PickEar(idx, ear, xs, zs);
            if (pick < 0)
            {
                // Rounding during simplification can leave a nearly touching outline; accept a looser cut.
                for (var k = 0; k < m && pick < 0; k++)
                    if (IsDiagonal(Prev(k, m), Next(k, m), idx, xs, zs, loose: true)) pick = k;
                if (pick < 0) return false;
            }
            int a = Prev(pick, m), c = Next(pick, m);
            triangles.Add(idx[a]);
            triangles.Add(idx[pick]);
            triangles.Add(idx[c]);
            idx.RemoveAt(pick);
            m--;
            var ea = pick == 0 ? m - 1 : pick - 1;
            var ec = pick == m ? 0 : pick;
            ShiftOut(ear, pick, m + 1);
            ear[ea] = IsDiagonal(Prev(ea, m), Next(ea, m), idx, xs, zs, loose: false);
            ear[ec] = IsDiagonal(Prev(ec, m), Next(ec, m), idx, xs, zs, loose: false);
        }
        triangles.Add(idx[0]);
        triangles.Add(idx[1]);
        triangles.Add(idx[2]);
        return true;
    }

    private static void ShiftOut(bool[] a, int at, int count)
    {
        for (var i = at; i < count - 1; i++) a[i] = a[i + 1];
    }

    private static int PickEar(List<int> idx, bool[] ear, IReadOnlyList<int> xs, IReadOnlyList<int> zs)
    {
        var m = idx.Count;
        var best = -1;
        long bestLen = long.MaxValue;
        for (var k = 0; k < m; k++)
        {
            if (!ear[k]) continue;
            int a = idx[Prev(k, m)], c = idx[Next(k, m)];
            long dx = xs[c] - xs[a], dz = zs[c] - zs[a];
            var len = dx * dx + dz * dz;
            if (len < bestLen)
            {
                bestLen = len;
                best = k;
            }
        }
        return best;
    }

    private static int Prev(int i, int n) => i == 0 ? n - 1 : i - 1;

    private static int Next(int i, int n) => i + 1 == n ? 0 : i + 1;

    /// <summary>Whether the cut between list positions <paramref name="a"/> and <paramref name="c"/> lies inside the polygon.</summary>
    private static bool IsDiagonal(int a, int c, List<int> idx, IReadOnlyList<int> xs, IReadOnlyList<int> zs, bool loose)
    {
        var m = idx.Count;
        if (m < 3) return false;
        if (!InCone(a, c, idx, xs, zs, loose) || !InCone(c, a, idx, xs, zs, loose)) return false;
        int ia = idx[a], ic = idx[c];
        long ax = xs[ia], az = zs[ia], cx = xs[ic], cz = zs[ic];
        for (var e = 0; e < m; e++)
        {
            var e1 = Next(e, m);
            if (e == a || e1 == a || e == c || e1 == c) continue;
            int p = idx[e], q = idx[e1];
            long px = xs[p], pz = zs[p], qx = xs[q], qz = zs[q];
            // Edges that merely touch the cut at a shared coordinate do not block it.
            if ((px == ax && pz == az) || (px == cx && pz == cz) || (qx == ax && qz == az) || (qx == cx && qz == cz)) continue;
            if (loose ? IntersectsProperly(ax, az, cx, cz, px, pz, qx, qz) : Intersects(ax, az, cx, cz, px, pz, qx, qz)) return false;
        }
        return true;
    }

    private static bool InCone(int i, int j, List<int> idx, IReadOnlyList<int> xs, IReadOnlyList<int> zs, bool loose)
    {
        var m = idx.Count;
        int pi = idx[i], pj = idx[j], p0 = idx[Prev(i, m)], p1 = idx[Next(i, m)];
        long ix = xs[pi], iz = zs[pi], jx = xs[pj], jz = zs[pj], ax = xs[p0], az = zs[p0], bx = xs[p1], bz = zs[p1];
        if (Area2(ix, iz, bx, bz, ax, az) >= 0)
        {
            // Convex corner: the cut must lie strictly between the two edges.
            return loose
                ? Area2(ix, iz, jx, jz, ax, az) >= 0 && Area2(jx, jz, ix, iz, bx, bz) >= 0
                : Area2(ix, iz, jx, jz, ax, az) > 0 && Area2(jx, jz, ix, iz, bx, bz) > 0;
        }
        // Reflex corner: the cut must not lie in the outside wedge.
        return !(Area2(ix, iz, jx, jz, bx, bz) >= 0 && Area2(jx, jz, ix, iz, ax, az) >= 0);
    }

    /// <summary>Twice the signed area of (a, b, c): positive when c lies left of a→b.</summary>
    internal static long Area2(long ax, long az, long bx, long bz, long cx, long cz)
        => (bx - ax) * (cz - az) - (cx - ax) * (bz - az);

    private static bool IntersectsProperly(long ax, long az, long bx, long bz, long cx, long cz, long dx, long dz)
    {
        long d1 = Area2(ax, az, bx, bz, cx, cz), d2 = Area2(ax, az, bx, bz, dx, dz);
        long d3 = Area2(cx, cz, dx, dz, ax, az), d4 = Area2(cx, cz, dx, dz, bx, bz);
        if (d1 == 0 || d2 == 0 || d3 == 0 || d4 == 0) return false;
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0);
    }

    private static bool Intersects(long ax, long az, long bx, long bz, long cx, long cz, long dx, long dz)
    {
        if (IntersectsProperly(ax, az, bx, bz, cx, cz, dx, dz)) return true;
        return Between(ax, az, bx, bz, cx, cz) || Between(ax, az, bx, bz, dx, dz)
            || Between(cx, cz, dx, dz, ax, az) || Between(cx, cz, dx, dz, bx, bz);
    }

    private static bool Between(long ax, long az, long bx, long bz, long cx, long cz)
    {
        if (Area2(ax, az, bx, bz, cx, cz) != 0) return false;
        return ax != bx
            ? (ax <= cx && cx <= bx) || (ax >= cx && cx >= bx)
            : (az <= cz && cz <= bz) || (az >= cz && cz >= bz);
    }
}
