using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// The level sampled on a fine x/z grid: per cell the height of the highest walkable-layer surface
/// and whether an agent may stand there. Only one surface per cell is kept (the top one), which is
/// what the game's levels need; walkways stacked over walkable floors are out of scope.
/// </summary>
/// <remarks>
/// After <see cref="Build"/> every pair of neighbouring walkable cells is within step height of each
/// other: cells on either side of a drop are seeds of the erosion, so they are gone. The later stages
/// rely on that and treat walkable neighbours as connected.
/// </remarks>
internal sealed class NavGrid
{
    public int Width;
    public int Height;
    public float OriginX;
    public float OriginZ;
    public float CellSize;
    public float[] Top = [];
    public bool[] Walkable = [];

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height && Walkable[x + z * Width];

    public static NavGrid Build(NavMeshSource source, NavMeshBuildSettings settings)
    {
        var grid = new NavGrid { CellSize = settings.CellSize };
        var tris = source.Triangles;
        if (tris.Count == 0) return grid;

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var i = 0; i < tris.Count; i++)
        {
            minX = MathF.Min(minX, tris[i].X);
            maxX = MathF.Max(maxX, tris[i].X);
            minZ = MathF.Min(minZ, tris[i].Z);
            maxZ = MathF.Max(maxZ, tris[i].Z);
        }

        var cs = settings.CellSize;
        // Two empty cells of margin keep the outer ring unwalkable, so every walkable cell has four neighbours.
        var w = (long)MathF.Ceiling((maxX - minX) / cs) + 4;
        var h = (long)MathF.Ceiling((maxZ - minZ) / cs) + 4;
        if (w * h > settings.MaxGridCells)
            throw new InvalidOperationException(
                $"The walkable ground spans {maxX - minX:0.#} x {maxZ - minZ:0.#} units, which needs {w * h} cells of {cs} units (limit {settings.MaxGridCells}); use a larger cell size.");
        grid.Width = (int)w;
        grid.Height = (int)h;
        grid.OriginX = minX - 2 * cs;
        grid.OriginZ = minZ - 2 * cs;
        grid.Top = new float[w * h];
        grid.Walkable = new bool[w * h];
        Array.Fill(grid.Top, float.NegativeInfinity);

        var minUp = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        for (var i = 0; i < tris.Count; i += 3)
            grid.Rasterize(tris[i], tris[i + 1], tris[i + 2], minUp, settings.StepHeight);

        // Ground edges and drops are eroded from the sampled cells; obstacles, whose exact shape is
        // known, are carved afterwards by true distance, which keeps their clearance tight at any angle.
        grid.Erode(settings.AgentRadius, settings.StepHeight);
        foreach (var obstacle in source.Obstacles)
            grid.Carve(obstacle, settings.AgentRadius, settings.StepHeight, settings.AgentHeight);
        grid.DropIslands(settings.MinIslandArea);
        return grid;
    }

    private void Rasterize(Vector3 a, Vector3 b, Vector3 c, float minUp, float step)
    {
        var n = Vector3.Cross(b - a, c - a);
        var len = n.Length();
        if (len < 1e-12f || MathF.Abs(n.Y) < 1e-6f * len) return; // walls have no footprint to sample
        var walkable = MathF.Abs(n.Y) / len >= minUp;
        var cs = CellSize;

        var x0 = Math.Max(0, (int)MathF.Ceiling((MathF.Min(a.X, MathF.Min(b.X, c.X)) - OriginX) / cs - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((MathF.Max(a.X, MathF.Max(b.X, c.X)) - OriginX) / cs - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) - OriginZ) / cs - 0.5f));
        var z1 = Math.Min(Height - 1, (int)MathF.Floor((MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) - OriginZ) / cs - 0.5f));

        // Edge functions in x/z; the sign of the doubled area makes the test winding-independent.
        var area = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        var sign = area > 0 ? 1f : -1f;
        var eps = -1e-5f * MathF.Abs(area);
        for (var z = z0; z <= z1; z++)
        {
            var pz = OriginZ + (z + 0.5f) * cs;
            for (var x = x0; x <= x1; x++)
            {
                var px = OriginX + (x + 0.5f) * cs;
                var e0 = sign * ((b.X - a.X) * (pz - a.Z) - (b.Z - a.Z) * (px - a.X));
                var e1 = sign * ((c.X - b.X) * (pz - b.Z) - (c.Z - b.Z) * (px - b.X));
                var e2 = sign * ((a.X - c.X) * (pz - c.Z) - (a.Z - c.Z) * (px - c.X));
                if (e0 < eps || e1 < eps || e2 < eps) continue;
                var y = a.Y - (n.X * (px - a.X) + n.Z * (pz - a.Z)) / n.Y;
                var i = x + z * Width;
                var top = Top[i];
                if (y > top + step)
                {
                    Top[i] = y;
                    Walkable[i] = walkable;
                }
                else if (y >= top - step)
                {
                    // Surfaces meeting within a step merge; the ground wins over a wall that ends at it.
                    Top[i] = MathF.Max(top, y);
                    Walkable[i] |= walkable;
                }
            }
        }
    }

    private void Carve(in NavObstacle o, float radius, float step, float agentHeight)
    {
        Span<Vector2> hull = stackalloc Vector2[8];
        int hullCount;
        float minY, maxY, bx0, bx1, bz0, bz1;
        if (o.IsCylinder)
        {
            hullCount = 0;
            minY = o.Centre.Y - o.HalfHeight;
            maxY = o.Centre.Y + o.HalfHeight;
            bx0 = o.Centre.X - o.Radius;
            bx1 = o.Centre.X + o.Radius;
            bz0 = o.Centre.Z - o.Radius;
            bz1 = o.Centre.Z + o.Radius;
        }
        else
        {
            Span<Vector3> corners = stackalloc Vector3[8];
            NavMeshSource.BoxCorners(o.Centre, o.HalfExtents * 2, o.Rotation, corners);
            Span<Vector2> flat = stackalloc Vector2[8];
            minY = float.MaxValue;
            maxY = float.MinValue;
            for (var i = 0; i < 8; i++)
            {
                flat[i] = new Vector2(corners[i].X, corners[i].Z);
                minY = MathF.Min(minY, corners[i].Y);
                maxY = MathF.Max(maxY, corners[i].Y);
            }
            hullCount = ConvexHull(flat, hull);
            bx0 = bz0 = float.MaxValue;
            bx1 = bz1 = float.MinValue;
            for (var i = 0; i < hullCount; i++)
            {
                bx0 = MathF.Min(bx0, hull[i].X);
                bx1 = MathF.Max(bx1, hull[i].X);
                bz0 = MathF.Min(bz0, hull[i].Y);
                bz1 = MathF.Max(bz1, hull[i].Y);
            }
            if (hullCount < 3) return;
        }

        var cs = CellSize;
        var x0 = Math.Max(0, (int)MathF.Floor((bx0 - radius - OriginX) / cs));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((bx1 + radius - OriginX) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((bz0 - radius - OriginZ) / cs));
        var z1 = Math.Min(Height - 1, (int)MathF.Floor((bz1 + radius - OriginZ) / cs));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = x + z * Width;
                if (!Walkable[i]) continue;
                var top = Top[i];
                // Low obstacles are stepped over; ones hanging above head height are walked under.
                if (maxY <= top + step || minY >= top + agentHeight) continue;
                var cx0 = OriginX + x * cs;
                var cz0 = OriginZ + z * cs;
                var px = cx0 + cs * 0.5f;
                var pz = cz0 + cs * 0.5f;
                // A cell goes when its centre is within the agent radius of the shape, or when the shape
                // touches it at all, so walls thinner than a cell still stop agents of any radius.
                var hit = o.IsCylinder
                    ? MathF.Sqrt((px - o.Centre.X) * (px - o.Centre.X) + (pz - o.Centre.Z) * (pz - o.Centre.Z)) < o.Radius + radius
                      || CircleTouchesCell(o.Centre.X, o.Centre.Z, o.Radius, cx0, cz0, cs)
                    : DistanceToHull(hull[..hullCount], px, pz) < radius || HullTouchesCell(hull[..hullCount], cx0, cz0, cs);
                if (hit) Walkable[i] = false;
            }
        }
    }

    private static bool CircleTouchesCell(float cx, float cz, float r, float x0, float z0, float cs)
    {
        var dx = cx - Math.Clamp(cx, x0, x0 + cs);
        var dz = cz - Math.Clamp(cz, z0, z0 + cs);
        return dx * dx + dz * dz < r * r;
    }

    private static bool HullTouchesCell(ReadOnlySpan<Vector2> hull, float x0, float z0, float cs)
    {
        float hx0 = float.MaxValue, hx1 = float.MinValue, hz0 = float.MaxValue, hz1 = float.MinValue;
        foreach (var p in hull)
        {
            hx0 = MathF.Min(hx0, p.X);
            hx1 = MathF.Max(hx1, p.X);
            hz0 = MathF.Min(hz0, p.Y);
            hz1 = MathF.Max(hz1, p.Y);
        }
        if (hx1 <= x0 || hx0 >= x0 + cs || hz1 <= z0 || hz0 >= z0 + cs) return false;
        // Separating axis along each hull edge normal (the hull is counter-clockwise).
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            var nx = b.Y - a.Y;
            var nz = a.X - b.X; // outward normal of a CCW edge
            var best = float.MaxValue;
            for (var k = 0; k < 4; k++)
            {
                var px = x0 + ((k & 1) != 0 ? cs : 0);
                var pz = z0 + ((k & 2) != 0 ? cs : 0);
                best = MathF.Min(best, (px - a.X) * nx + (pz - a.Y) * nz);
            }
            if (best >= 0) return false;
        }
        return true;
    }

    private static float DistanceToHull(ReadOnlySpan<Vector2> hull, float x, float z)
    {
        var inside = true;
        var best = float.MaxValue;
        for (var i = 0; i < hull.Length; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Length];
            float ex = b.X - a.X, ez = b.Y - a.Y;
            if (ex * (z - a.Y) - ez * (x - a.X) < 0) inside = false;
            var len2 = ex * ex + ez * ez;
            var t = len2 > 0 ? Math.Clamp(((x - a.X) * ex + (z - a.Y) * ez) / len2, 0f, 1f) : 0f;
            var dx = a.X + t * ex - x;
            var dz = a.Y + t * ez - z;
            best = MathF.Min(best, dx * dx + dz * dz);
        }
        return inside ? 0 : MathF.Sqrt(best);
    }

    /// <summary>Counter-clockwise convex hull (monotone chain) of up to eight points.</summary>
    internal static int ConvexHull(Span<Vector2> points, Span<Vector2> hull)
    {
        // Insertion sort: eight points at most.
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            while (j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)))
            {
                points[j + 1] = points[j];
                j--;
            }
            points[j + 1] = p;
        }
        Span<Vector2> chain = stackalloc Vector2[points.Length * 2];
        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0) k--;
            chain[k++] = points[i];
        }
        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(chain[k - 2], chain[k - 1], points[i]) <= 0) k--;
            chain[k++] = points[i];
        }
        var count = Math.Max(0, k - 1);
        chain[..count].CopyTo(hull);
        return count;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);

    /// <summary>
    /// Removes every cell closer than the agent radius to the edge of the ground or to a drop larger
    /// than a step. The edge lies about half a cell beyond the last cell, hence the half cell added.
    /// </summary>
    private void Erode(float radius, float step)
    {
        var n = Width * Height;
        var seed = new bool[n];
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = x + z * Width;
                if (!Walkable[i])
                {
                    seed[i] = true;
                    continue;
                }
                var t = Top[i];
                if ((x > 0 && Walkable[i - 1] && MathF.Abs(Top[i - 1] - t) > step)
                    || (x < Width - 1 && Walkable[i + 1] && MathF.Abs(Top[i + 1] - t) > step)
                    || (z > 0 && Walkable[i - Width] && MathF.Abs(Top[i - Width] - t) > step)
                    || (z < Height - 1 && Walkable[i + Width] && MathF.Abs(Top[i + Width] - t) > step))
                    seed[i] = true;
            }
        }

        var reach = radius / CellSize + 0.5f;
        var r = (int)MathF.Ceiling(reach);
        var offsetsX = new List<int>();
        var offsetsZ = new List<int>();
        for (var dz = -r; dz <= r; dz++)
        {
            for (var dx = -r; dx <= r; dx++)
            {
                if (dx * dx + dz * dz >= reach * reach) continue;
                offsetsX.Add(dx);
                offsetsZ.Add(dz);
            }
        }
        for (var z = 0; z < Height; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = x + z * Width;
                if (!seed[i]) continue;
                // Only seeds on the rim of a blocked patch can be nearest to a walkable cell.
                if (x > 0 && x < Width - 1 && z > 0 && z < Height - 1
                    && seed[i - 1] && seed[i + 1] && seed[i - Width] && seed[i + Width])
                {
                    Walkable[i] = false;
                    continue;
                }
                Walkable[i] = false;
                for (var k = 0; k < offsetsX.Count; k++)
                {
                    var nx = x + offsetsX[k];
                    var nz = z + offsetsZ[k];
                    if ((uint)nx < (uint)Width && (uint)nz < (uint)Height) Walkable[nx + nz * Width] = false;
                }
            }
        }
    }

    private void DropIslands(float minArea)
    {
        var minCells = (int)MathF.Ceiling(minArea / (CellSize * CellSize));
        if (minCells <= 1) return;
        var label = new int[Width * Height];
        var stack = new Stack<int>();
        var members = new List<int>();
        var next = 0;
        for (var start = 0; start < label.Length; start++)
        {
            if (!Walkable[start] || label[start] != 0) continue;
            next++;
            members.Clear();
            label[start] = next;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var i = stack.Pop();
                members.Add(i);
                var x = i % Width;
                var z = i / Width;
                if (x > 0) Visit(i - 1);
                if (x < Width - 1) Visit(i + 1);
                if (z > 0) Visit(i - Width);
                if (z < Height - 1) Visit(i + Width);
            }
            if (members.Count < minCells)
                foreach (var i in members) Walkable[i] = false;
        }

        void Visit(int j)
        {
            if (!Walkable[j] || label[j] != 0) return;
            label[j] = next;
            stack.Push(j);
        }
    }
}
