using System.Numerics;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// The few points of a piece its collider needs: the piece's extreme vertex along each of 14
/// directions (towards the faces and corners of a cube). A hull of hundreds of points costs the
/// simulation a walk over all of them for every support query, and working out its mass takes
/// thousands of those; a dozen or so points give the same tumbling chunk.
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
        var chosen = new List<Vector3>(Directions.Length);
        foreach (var index in best)
        {
            var p = points[index];
            if (!chosen.Contains(p)) chosen.Add(p);
        }
        return chosen.ToArray();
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
