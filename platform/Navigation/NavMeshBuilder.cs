/*
 * Turns a NavMeshSource into a finished NavMesh in two passes over flat lists. The first pass
 * takes each contour through triangulation and merging, then appends its polygons, sharing one
 * vertex index per grid corner. The second pass pairs polygon edges by those shared indices, so it
 * can only run once welding is complete. Corners of polygon p occupy polyVerts from polyFirst[p]
 * up to polyFirst[p + 1], and links runs parallel to polyVerts.
 */
namespace Tovrel.Platform.Navigation;

/// <summary>
/// Level geometry to polygons: sample the ground on a grid, carve obstacles, erode by the agent
/// radius, split into hole-free regions, outline and simplify each, cut the outlines into convex
/// polygons, weld shared corners and link polygons across shared edges.
/// </summary>
internal static class NavMeshBuilder
{
    public static NavMesh Build(NavMeshSource source, NavMeshBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();

        var grid = NavGrid.Build(source, settings);
        // An empty grid still needs the single 0 in polyFirst, because NavMesh takes its polygon
        // count as the length minus one.
        if (grid.Width == 0) return new NavMesh([], [0], [], [], null, settings);
        var heights = new NavHeightField(grid.Width, grid.Height, grid.OriginX, grid.OriginZ, grid.CellSize, grid.Top, settings.StepHeight);

        // Tile size in whole cells: 8 / 0.25 gives 32 with the default settings.
        var tileCells = Math.Max(1, (int)MathF.Round(settings.TileSize / settings.CellSize));
        var reg = NavRegions.Build(grid, tileCells, out var regionCount);
        var contours = NavContours.Build(grid, reg, regionCount, settings.MaxEdgeError);

        var vertexOf = new Dictionary<long, int>();
        var vertices = new List<System.Numerics.Vector3>();
        var polyFirst = new List<int> { 0 };
        var polyVerts = new List<int>();
        var triangles = new List<int>();
        foreach (var contour in contours)
        {
            triangles.Clear();
            if (!NavTriangulator.Triangulate(contour.X, contour.Z, triangles)) continue;
            var polys = NavPolygonMerger.Merge(triangles, contour.X, contour.Z, settings.MaxVerticesPerPolygon);
            foreach (var poly in polys)
            {
                foreach (var local in poly)
                {
                    // Welding compares integer grid corners, not floats, so contours that meet at
                    // a corner get exactly the same vertex index.
                    var key = ((long)contour.Z[local] << 32) | (uint)contour.X[local];
                    if (!vertexOf.TryGetValue(key, out var vi))
                    {
                        vi = vertices.Count;
                        vertexOf.Add(key, vi);
                        var vx = grid.OriginX + contour.X[local] * grid.CellSize;
                        var vz = grid.OriginZ + contour.Z[local] * grid.CellSize;
                        // The contour's own height is used only where no ground cell touches the
                        // corner; the first contour to reach a corner sets its height.
                        var vy = heights.TrySample(vx, vz, out var sampled) ? sampled : contour.Y[local];
                        vertices.Add(new System.Numerics.Vector3(vx, vy, vz));
                    }
                    polyVerts.Add(vi);
                }
                polyFirst.Add(polyVerts.Count);
            }
        }

        var links = new int[polyVerts.Count];
        Array.Fill(links, -1);
        // Holds edges still waiting for a partner, as indices into polyVerts; those left at the
        // end keep link -1 and count as boundary.
        var open = new Dictionary<long, int>();
        var polyCount = polyFirst.Count - 1;
        for (var p = 0; p < polyCount; p++)
        {
            int first = polyFirst[p], end = polyFirst[p + 1];
            for (var k = first; k < end; k++)
            {
                int a = polyVerts[k], b = polyVerts[k + 1 == end ? first : k + 1];
                // Neighbours walk a shared edge in opposite directions, so ordering the ends makes
                // 7-3 and 3-7 one key.
                var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
                if (open.Remove(key, out var other))
                {
                    links[k] = OwnerOf(other, polyFirst);
                    links[other] = p;
                }
                else
                {
                    open.Add(key, k);
                }
            }
        }

        return new NavMesh([.. vertices], [.. polyFirst], [.. polyVerts], links, heights, settings);
    }

    /// <summary>
    /// Binary search for the last polygon starting at or before the edge: with starts 0, 4, 7, edge
    /// 5 belongs to polygon 1.
    /// </summary>
    private static int OwnerOf(int edge, List<int> polyFirst)
    {
        int lo = 0, hi = polyFirst.Count - 2;
        while (lo < hi)
        {
            // Rounding up keeps the loop moving when hi is lo + 1; rounding down would leave lo
            // unchanged forever.
            var mid = (lo + hi + 1) >> 1;
            if (polyFirst[mid] <= edge) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }
}
