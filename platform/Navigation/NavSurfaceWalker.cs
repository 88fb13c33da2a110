using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// Moves a point across the mesh from its polygon toward a wanted point, sliding along walls, by a
/// small breadth-first search limited to the polygons the straight move could touch. Reports the
/// chain of polygons from the start to where it ended, so a path corridor can follow.
/// </summary>
internal sealed class NavSurfaceWalker
{
    private const int MaxVisited = 48;
    private readonly NavMesh _mesh;
    private readonly int[] _stamp;
    private readonly int[] _parent;
    private readonly int[] _queue = new int[MaxVisited];
    private int _search;

    public NavSurfaceWalker(NavMesh mesh)
    {
        _mesh = mesh;
        _stamp = new int[mesh.PolygonCount];
        _parent = new int[mesh.PolygonCount];
    }

    /// <summary>
    /// Returns the polygon where the move ended and writes the point to <paramref name="result"/>. The
    /// chain from <paramref name="startPoly"/> to that polygon goes into <paramref name="chain"/> (start first);
    /// <paramref name="chainLength"/> is how many were written.
    /// </summary>
    public int Move(int startPoly, Vector3 start, Vector3 end, out Vector3 result, Span<int> chain, out int chainLength)
    {
        var mesh = _mesh;
        if (mesh.Contains(startPoly, end.X, end.Z))
        {
            result = end;
            chain[0] = startPoly;
            chainLength = 1;
            return startPoly;
        }
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        var centre = new Vector2((start.X + end.X) * 0.5f, (start.Z + end.Z) * 0.5f);
        var reach = new Vector2(end.X - start.X, end.Z - start.Z).Length() * 0.5f + 1e-3f;
        var reach2 = reach * reach;

        var head = 0;
        var tail = 0;
        _queue[tail++] = startPoly;
        _stamp[startPoly] = _search;
        _parent[startPoly] = -1;
        var bestPoly = startPoly;
        var best = start;
        var bestD = float.MaxValue;
        var verts = mesh.Vertices;
        while (head < tail)
        {
            var cur = _queue[head++];
            if (mesh.Contains(cur, end.X, end.Z))
            {
                bestPoly = cur;
                best = end;
                break;
            }
            int f0 = mesh.PolyFirst[cur], f1 = mesh.PolyFirst[cur + 1];
            for (var k = f0; k < f1; k++)
            {
                var a = verts[mesh.PolyVerts[k]];
                var b = verts[mesh.PolyVerts[k + 1 == f1 ? f0 : k + 1]];
                var link = mesh.PolyLinks[k];
                if (link < 0)
                {
                    var q = NavMesh.ClosestOnSegment(a, b, end.X, end.Z);
                    var dx = q.X - end.X;
                    var dz = q.Z - end.Z;
                    var d = dx * dx + dz * dz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = q;
                        bestPoly = cur;
                    }
                    continue;
                }
                if (_stamp[link] == _search || tail == MaxVisited) continue;
                var c = NavMesh.ClosestOnSegment(a, b, centre.X, centre.Y);
                var ex = c.X - centre.X;
                var ez = c.Z - centre.Y;
                if (ex * ex + ez * ez > reach2) continue;
                _stamp[link] = _search;
                _parent[link] = cur;
                _queue[tail++] = link;
            }
        }

        result = new Vector3(best.X, end.Y, best.Z);
        var length = 0;
        for (var p = bestPoly; p >= 0; p = _parent[p]) length++;
        chainLength = Math.Min(length, chain.Length);
        var node = bestPoly;
        for (var i = length - 1; i >= 0; i--)
        {
            if (i < chainLength) chain[i] = node;
            node = _parent[node];
        }
        return bestPoly;
    }
}
