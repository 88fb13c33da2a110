/*
 * Reduces a triangle list to fewer convex polygons whose corners are indices into xs and zs. Each
 * round of Merge scores every pair through MergeValue, fuses the winner with Join and rescans,
 * until no pair may be joined. The input must wind counter-clockwise, as both the edge matching
 * and the convexity test depend on it.
 */
namespace Tovrel.Platform.Navigation;

/// <summary>
/// Greedily joins the triangles of one outline into convex polygons, always the pair with the
/// longest shared edge first, up to a corner limit. Fewer, rounder polygons make shorter searches.
/// </summary>
internal static class NavPolygonMerger
{
    public static List<List<int>> Merge(List<int> triangles, IReadOnlyList<int> xs, IReadOnlyList<int> zs, int maxVerts)
    {
        var polys = new List<List<int>>(triangles.Count / 3);
        for (var i = 0; i < triangles.Count; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Zero-area triangles from straight runs of the outline are kept: they still link their neighbours.
            polys.Add([a, b, c]);
        }

        while (polys.Count > 1)
        {
            long bestValue = -1;
            int bestA = -1, bestB = -1, bestEa = -1, bestEb = -1;
            for (var i = 0; i < polys.Count; i++)
            {
                for (var j = i + 1; j < polys.Count; j++)
                {
                    var value = MergeValue(polys[i], polys[j], xs, zs, maxVerts, out var ea, out var eb);
                    // Starting from -1 lets a zero-length shared edge still qualify, and the
                    // strict comparison keeps the earliest pair on a tie.
                    if (value > bestValue)
                    {
                        bestValue = value;
                        bestA = i;
                        bestB = j;
                        bestEa = ea;
                        bestEb = eb;
                    }
                }
            }
            if (bestValue < 0) break;
            polys[bestA] = Join(polys[bestA], polys[bestB], bestEa, bestEb);
            // bestB is always above bestA, so removing it leaves the joined polygon's index valid.
            polys.RemoveAt(bestB);
        }
        return polys;
    }

    private static long MergeValue(List<int> a, List<int> b, IReadOnlyList<int> xs, IReadOnlyList<int> zs, int maxVerts, out int ea, out int eb)
    {
        ea = eb = -1;
        int na = a.Count, nb = b.Count;
        // Joining drops the two duplicated corners, so two triangles give 3 + 3 - 2 = 4.
        if (na + nb - 2 > maxVerts) return -1;
        for (var i = 0; i < na && ea < 0; i++)
        {
            int va = a[i], vb = a[(i + 1) % na];
            for (var j = 0; j < nb; j++)
            {
                // Neighbours with the same winding run along their shared edge in opposite
                // directions, hence the swapped ends.
                if (b[j] == vb && b[(j + 1) % nb] == va)
                {
                    ea = i;
                    eb = j;
                    break;
                }
            }
        }
        if (ea < 0) return -1;

        // The two corners where the polygons meet must stay convex.
        if (!LeftOn(a[(ea + na - 1) % na], a[ea], b[(eb + 2) % nb], xs, zs)) return -1;
        if (!LeftOn(b[(eb + nb - 1) % nb], b[eb], a[(ea + 2) % na], xs, zs)) return -1;

        long dx = xs[a[ea]] - xs[a[(ea + 1) % na]], dz = zs[a[ea]] - zs[a[(ea + 1) % na]];
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Zero counts as left, so a merge may leave a straight corner.
    /// </summary>
    private static bool LeftOn(int p, int q, int r, IReadOnlyList<int> xs, IReadOnlyList<int> zs)
        => NavTriangulator.Area2(xs[p], zs[p], xs[q], zs[q], xs[r], zs[r]) >= 0;

    /// <summary>
    /// Starts just past the shared edge in a, then appends b without that edge's ends. With a = [0,
    /// 1, 2], b = [0, 2, 3], ea = 2 and eb = 0, the result is [0, 1, 2, 3], still
    /// counter-clockwise.
    /// </summary>
    private static List<int> Join(List<int> a, List<int> b, int ea, int eb)
    {
        int na = a.Count, nb = b.Count;
        var merged = new List<int>(na + nb - 2);
        for (var k = 0; k < na; k++) merged.Add(a[(ea + 1 + k) % na]);
        for (var k = 0; k < nb - 2; k++) merged.Add(b[(eb + 2 + k) % nb]);
        return merged;
    }
}
