namespace Tovrel.Platform.Navigation;

/// <summary>
/// Traces the outline of every region along cell edges and simplifies it. Points where the
/// neighbouring region changes are kept on both sides, so neighbouring outlines share exactly the
/// same corners and their polygons later meet edge to edge; only wall stretches are simplified.
/// </summary>
internal static class NavContours
{
    // Direction d: 0 = -x, 1 = +z, 2 = +x, 3 = -z.
    private static readonly int[] Dx = [-1, 0, 1, 0];
    private static readonly int[] Dz = [0, 1, 0, -1];

    public static List<NavContour> Build(NavGrid grid, int[] reg, int regionCount, float maxError)
    {
        int w = grid.Width, h = grid.Height;
        var flags = new byte[w * h];
        for (var z = 0; z < h; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = x + z * w;
                if (reg[i] == 0) continue;
                var f = 0;
                for (var d = 0; d < 4; d++)
                    if (RegionAt(grid, reg, x + Dx[d], z + Dz[d]) != reg[i]) f |= 1 << d;
                flags[i] = (byte)f;
            }
        }

        var best = new NavContour?[regionCount];
        var bestArea = new long[regionCount];
        var rawX = new List<int>();
        var rawZ = new List<int>();
        var rawReg = new List<int>();
        var errorCells = maxError / grid.CellSize;
        for (var z = 0; z < h; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var i = x + z * w;
                if (flags[i] == 0) continue;
                if (flags[i] == 0xF)
                {
                    flags[i] = 0; // a lone cell outlines as a speck; leave it out
                    continue;
                }
                rawX.Clear();
                rawZ.Clear();
                rawReg.Clear();
                Walk(grid, reg, flags, x, z, rawX, rawZ, rawReg);
                var area = SignedArea(rawX, rawZ);
                var r = reg[i];
                // A monotone region has one outline; anything else it yields is a sliver, keep the largest.
                if (best[r] != null && Math.Abs(area) <= bestArea[r]) continue;
                var contour = Simplify(grid, rawX, rawZ, rawReg, errorCells);
                if (contour == null) continue;
                best[r] = contour;
                bestArea[r] = Math.Abs(area);
            }
        }

        var result = new List<NavContour>();
        foreach (var c in best)
            if (c != null) result.Add(c);
        return result;
    }

    private static int RegionAt(NavGrid grid, int[] reg, int x, int z)
        => (uint)x < (uint)grid.Width && (uint)z < (uint)grid.Height ? reg[x + z * grid.Width] : 0;

    /// <summary>
    /// Follows the boundary keeping the region on the right, turning at corners, until back at the
    /// start. Each point is the end corner of one boundary edge, tagged with the region across it.
    /// </summary>
    private static void Walk(NavGrid grid, int[] reg, byte[] flags, int x, int z, List<int> px, List<int> pz, List<int> preg)
    {
        var w = grid.Width;
        var i = x + z * w;
        var dir = 0;
        while ((flags[i] & (1 << dir)) == 0) dir++;
        int startI = i, startDir = dir;
        for (var guard = 0; guard < 4 * grid.Width * grid.Height; guard++)
        {
            if ((flags[i] & (1 << dir)) != 0)
            {
                int cx = x, cz = z;
                switch (dir)
                {
                    case 0: cz++; break;
                    case 1: cx++; cz++; break;
                    case 2: cx++; break;
                }
                px.Add(cx);
                pz.Add(cz);
                preg.Add(RegionAt(grid, reg, x + Dx[dir], z + Dz[dir]));
                flags[i] &= (byte)~(1 << dir);
                dir = (dir + 1) & 3;
            }
            else
            {
                x += Dx[dir];
                z += Dz[dir];
                i = x + z * w;
                dir = (dir + 3) & 3;
            }
            if (i == startI && dir == startDir) break;
        }
    }

    private static long SignedArea(List<int> xs, List<int> zs)
    {
        long a = 0;
        for (int i = 0, j = xs.Count - 1; i < xs.Count; j = i++)
            a += (long)xs[j] * zs[i] - (long)xs[i] * zs[j];
        return a;
    }

    private static NavContour? Simplify(NavGrid grid, List<int> px, List<int> pz, List<int> preg, float errorCells)
    {
        var n = px.Count;
        if (n < 3) return null;
        // Indices into the raw outline of the points kept.
        var kept = new List<int>();
        for (var i = 0; i < n; i++)
        {
            // preg[i] belongs to the edge ending at point i; a change means point i is where neighbours meet.
            if (preg[i] != preg[(i + 1) % n]) kept.Add(i);
        }
        if (kept.Count == 0)
        {
            // A closed wall loop: start from its two extreme corners.
            int lo = 0, hi = 0;
            for (var i = 1; i < n; i++)
            {
                if (px[i] < px[lo] || (px[i] == px[lo] && pz[i] < pz[lo])) lo = i;
                if (px[i] > px[hi] || (px[i] == px[hi] && pz[i] > pz[hi])) hi = i;
            }
            kept.Add(lo);
            if (hi != lo) kept.Add(hi);
            kept.Sort();
        }

        var maxD2 = errorCells * errorCells;
        for (var k = 0; k < kept.Count;)
        {
            var a = kept[k];
            var b = kept[(k + 1) % kept.Count];
            var first = (a + 1) % n;
            // Only walls are bent to follow the outline; edges shared with a neighbour stay straight.
            if (preg[first] != 0)
            {
                k++;
                continue;
            }
            double ax = px[a], az = pz[a], bx = px[b], bz = pz[b];
            var worst = -1;
            double worstD = maxD2;
            for (var i = first; i != b; i = (i + 1) % n)
            {
                var d = SegmentDistanceSquared(px[i], pz[i], ax, az, bx, bz);
                if (d > worstD)
                {
                    worstD = d;
                    worst = i;
                }
            }
            if (worst >= 0) kept.Insert(k + 1, worst);
            else k++;
        }

        var contour = new NavContour();
        foreach (var i in kept)
        {
            var cx = px[i];
            var cz = pz[i];
            var last = contour.Count - 1;
            if (last >= 0 && contour.X[last] == cx && contour.Z[last] == cz) continue;
            contour.X.Add(cx);
            contour.Z.Add(cz);
            contour.Y.Add(CornerHeight(grid, cx, cz));
        }
        while (contour.Count > 1 && contour.X[0] == contour.X[^1] && contour.Z[0] == contour.Z[^1])
        {
            contour.X.RemoveAt(contour.Count - 1);
            contour.Z.RemoveAt(contour.Count - 1);
            contour.Y.RemoveAt(contour.Count - 1);
        }
        if (contour.Count < 3) return null;
        // The walk keeps the region on its right (clockwise); polygons downstream are counter-clockwise.
        contour.X.Reverse();
        contour.Z.Reverse();
        contour.Y.Reverse();
        return contour;
    }

    private static double SegmentDistanceSquared(double x, double z, double ax, double az, double bx, double bz)
    {
        double dx = bx - ax, dz = bz - az;
        var len2 = dx * dx + dz * dz;
        var t = len2 > 0 ? Math.Clamp(((x - ax) * dx + (z - az) * dz) / len2, 0, 1) : 0;
        var ex = ax + t * dx - x;
        var ez = az + t * dz - z;
        return ex * ex + ez * ez;
    }

    /// <summary>Height of a cell corner: the highest walkable cell around it.</summary>
    internal static float CornerHeight(NavGrid grid, int cx, int cz)
    {
        var y = float.NegativeInfinity;
        for (var dz = -1; dz <= 0; dz++)
        {
            for (var dx = -1; dx <= 0; dx++)
            {
                int x = cx + dx, z = cz + dz;
                if (grid.IsWalkable(x, z)) y = MathF.Max(y, grid.Top[x + z * grid.Width]);
            }
        }
        return float.IsNegativeInfinity(y) ? 0 : y;
    }
}
