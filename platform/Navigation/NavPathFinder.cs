using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// A* over mesh polygons. A polygon is reached at a point of the edge it was entered by; its cost
/// follows the taut line: each node remembers the last bend (its anchor), and the line from there
/// bends at a corner of the entry edge only when it would miss that edge. That keeps costs close to
/// the pulled path, so the corridor A* picks is the one the funnel makes shortest. All per-polygon
/// state is stamped with a search number, so nothing is cleared between searches.
/// </summary>
internal sealed class NavPathFinder
{
    private readonly NavMesh _mesh;
    private readonly float[] _cost;
    private readonly float[] _total;
    private readonly int[] _parent;
    private readonly Vector3[] _at;
    private readonly Vector3[] _anchor;
    private readonly float[] _anchorCost;
    private readonly Vector3[] _entryRight;
    private readonly Vector3[] _entryLeft;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly int[] _heap;
    private readonly int[] _heapIndex;
    private int _heapCount;
    private int _search;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        var n = mesh.PolygonCount;
        _cost = new float[n];
        _total = new float[n];
        _parent = new int[n];
        _at = new Vector3[n];
        _anchor = new Vector3[n];
        _anchorCost = new float[n];
        _entryRight = new Vector3[n];
        _entryLeft = new Vector3[n];
        _stamp = new int[n];
        _closed = new bool[n];
        _heap = new int[n];
        _heapIndex = new int[n];
    }

    /// <summary>
    /// Finds the polygon corridor from start to end and writes it into <paramref name="corridor"/>
    /// (truncated at its length, keeping the start). Unreachable goals give the way to the polygon
    /// that came closest. Returns the number of polygons written.
    /// </summary>
    public int Search(int start, Vector3 startPos, int end, Vector3 endPos, Span<int> corridor, out NavPathStatus status)
    {
        if (++_search == int.MaxValue)
        {
            Array.Clear(_stamp);
            _search = 1;
        }
        var verts = _mesh.Vertices;
        var first = _mesh.PolyFirst;
        var links = _mesh.PolyLinks;
        var polyVerts = _mesh.PolyVerts;
        _heapCount = 0;

        Open(start, -1, startPos, 0, Vector3.Distance(startPos, endPos));
        _anchor[start] = startPos;
        _anchorCost[start] = 0;
        var best = start;
        var bestH = Vector3.Distance(startPos, endPos);
        var found = start == end;
        while (!found && _heapCount > 0)
        {
            var cur = Pop();
            _closed[cur] = true;
            if (cur == end)
            {
                found = true;
                break;
            }
            var anchor = _anchor[cur];
            var anchorCost = _anchorCost[cur];
            var hasEntry = _parent[cur] >= 0;
            int f0 = first[cur], f1 = first[cur + 1];
            for (var k = f0; k < f1; k++)
            {
                var next = links[k];
                if (next < 0 || next == _parent[cur]) continue;
                var right = verts[polyVerts[k]];
                var left = verts[polyVerts[k + 1 == f1 ? f0 : k + 1]];
                var target = next == end ? endPos : CrossingPoint(right, left, anchor, endPos);
                var a = anchor;
                var ac = anchorCost;
                if (hasEntry) Bend(ref a, ref ac, _entryRight[cur], _entryLeft[cur], target);
                Vector3 at;
                float newCost, h;
                if (next == end)
                {
                    // The goal is the last point: the line to it must still pass this portal.
                    Bend(ref a, ref ac, right, left, endPos);
                    at = endPos;
                    newCost = ac + Vector3.Distance(a, endPos);
                    h = 0;
                }
                else
                {
                    at = target;
                    newCost = ac + Vector3.Distance(a, target);
                    h = Vector3.Distance(target, endPos) * 0.999f;
                }
                if (_stamp[next] == _search)
                {
                    // Costs hang on the entry point, so they are not strictly additive: a closed polygon
                    // stays closed (reopening could loop parents), and an open one is re-entered only when
                    // the whole estimate improves, as different routes enter it at different points.
                    if (_closed[next] || newCost + h >= _total[next]) continue;
                }
                Open(next, cur, at, newCost, h);
                _anchor[next] = a;
                _anchorCost[next] = ac;
                _entryRight[next] = right;
                _entryLeft[next] = left;
                if (h < bestH)
                {
                    bestH = h;
                    best = next;
                }
            }
        }

        var last = found ? end : best;
        status = found ? NavPathStatus.Complete : NavPathStatus.Partial;
        var length = 0;
        for (var p = last; p >= 0 && length < _parent.Length; p = _parent[p]) length++;
        var write = Math.Min(length, corridor.Length);
        // Walk back from the end, skipping the tail that does not fit.
        var node = last;
        for (var i = length - 1; i >= 0; i--)
        {
            if (i < write) corridor[i] = node;
            node = _parent[node];
        }
        if (write < length) status = NavPathStatus.Partial;
        return write;
    }

    /// <summary>
    /// Moves the anchor to a corner of the portal (right, left) when the straight line from it to
    /// <paramref name="target"/> would pass outside the portal.
    /// </summary>
    private static void Bend(ref Vector3 anchor, ref float anchorCost, Vector3 right, Vector3 left, Vector3 target)
    {
        float ex = left.X - right.X, ez = left.Z - right.Z;
        float dx = target.X - anchor.X, dz = target.Z - anchor.Z;
        var denom = dx * ez - dz * ex;
        if (MathF.Abs(denom) < 1e-9f) return;
        var t = (dx * (anchor.Z - right.Z) - dz * (anchor.X - right.X)) / denom;
        if (t >= 0 && t <= 1) return;
        var corner = t < 0 ? right : left;
        anchorCost += Vector3.Distance(anchor, corner);
        anchor = corner;
    }

    /// <summary>
    /// Where the straight line from <paramref name="from"/> toward the goal crosses the portal, held a
    /// little inside its ends. Much closer to the pulled path than the portal's midpoint, so long
    /// portals do not skew the costs.
    /// </summary>
    private static Vector3 CrossingPoint(Vector3 a, Vector3 b, Vector3 from, Vector3 goal)
    {
        float ex = b.X - a.X, ez = b.Z - a.Z;
        float dx = goal.X - from.X, dz = goal.Z - from.Z;
        var denom = dx * ez - dz * ex;
        float t;
        if (MathF.Abs(denom) < 1e-9f)
        {
            t = 0.5f;
        }
        else
        {
            t = (dx * (from.Z - a.Z) - dz * (from.X - a.X)) / denom;
            t = Math.Clamp(t, 0.05f, 0.95f);
        }
        return a + (b - a) * t;
    }

    private void Open(int p, int parent, Vector3 at, float cost, float h)
    {
        var known = _stamp[p] == _search;
        _stamp[p] = _search;
        _cost[p] = cost;
        _total[p] = cost + h;
        _parent[p] = parent;
        _at[p] = at;
        if (known && _heapIndex[p] >= 0)
        {
            SiftUp(_heapIndex[p]);
            return;
        }
        _closed[p] = false;
        _heap[_heapCount] = p;
        _heapIndex[p] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        var top = _heap[0];
        _heapIndex[top] = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapIndex[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var p = _heap[i];
        var key = _total[p];
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            var q = _heap[up];
            if (_total[q] <= key) break;
            _heap[i] = q;
            _heapIndex[q] = i;
            i = up;
        }
        _heap[i] = p;
        _heapIndex[p] = i;
    }

    private void SiftDown(int i)
    {
        var p = _heap[i];
        var key = _total[p];
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _total[_heap[child + 1]] < _total[_heap[child]]) child++;
            var q = _heap[child];
            if (_total[q] >= key) break;
            _heap[i] = q;
            _heapIndex[q] = i;
            i = child;
        }
        _heap[i] = p;
        _heapIndex[p] = i;
    }
}
