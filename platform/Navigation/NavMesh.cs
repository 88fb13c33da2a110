using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// The walkable surface of a level as convex polygons linked across shared edges, with the queries
/// agents need: nearest point, polygon under a point and shortest straight path. Immutable once
/// built; the queries reuse internal buffers, so call them from one thread (the engine's main one).
/// </summary>
public sealed class NavMesh
{
    internal readonly Vector3[] Vertices;
    internal readonly int[] PolyFirst;
    internal readonly int[] PolyVerts;
    internal readonly int[] PolyLinks;
    internal readonly Vector3[] PolyCentres;
    private readonly float[] _bounds; // minX, minZ, maxX, maxZ per polygon
    private readonly NavEdge[] _edges;

    private readonly float _bucketSize;
    private readonly float _bucketX;
    private readonly float _bucketZ;
    private readonly int _bucketW;
    private readonly int _bucketH;
    private readonly int[] _bucketFirst;
    private readonly int[] _bucketPolys;
    private readonly int[] _seen;
    private int _seenStamp;
    private readonly NavHeightField? _heights;
    private NavPathFinder? _finder;

    internal NavMesh(Vector3[] vertices, int[] polyFirst, int[] polyVerts, int[] polyLinks, NavHeightField? heights, NavMeshBuildSettings settings)
    {
        _heights = heights;
        Vertices = vertices;
        PolyFirst = polyFirst;
        PolyVerts = polyVerts;
        PolyLinks = polyLinks;
        Settings = settings;
        var count = polyFirst.Length - 1;
        PolyCentres = new Vector3[count];
        _bounds = new float[count * 4];
        _seen = new int[count];
        var edges = new List<NavEdge>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (var p = 0; p < count; p++)
        {
            float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
            var c = Vector3.Zero;
            int first = polyFirst[p], end = polyFirst[p + 1];
            for (var k = first; k < end; k++)
            {
                var v = vertices[polyVerts[k]];
                c += v;
                x0 = MathF.Min(x0, v.X);
                x1 = MathF.Max(x1, v.X);
                z0 = MathF.Min(z0, v.Z);
                z1 = MathF.Max(z1, v.Z);
                var link = polyLinks[k];
                // Each inner edge is listed once, by the lower-numbered polygon.
                if (link < 0 || link > p)
                    edges.Add(new NavEdge(v, vertices[polyVerts[k + 1 == end ? first : k + 1]], link < 0));
            }
            PolyCentres[p] = c / (end - first);
            _bounds[p * 4] = x0;
            _bounds[p * 4 + 1] = z0;
            _bounds[p * 4 + 2] = x1;
            _bounds[p * 4 + 3] = z1;
            minX = MathF.Min(minX, x0);
            minZ = MathF.Min(minZ, z0);
            maxX = MathF.Max(maxX, x1);
            maxZ = MathF.Max(maxZ, z1);
        }
        _edges = [.. edges];

        if (count == 0)
        {
            _bucketSize = 1;
            _bucketW = _bucketH = 0;
            _bucketFirst = [0];
            _bucketPolys = [];
            return;
        }
        // Buckets of a few polygons each keep point look-ups to a handful of containment tests.
        var area = Math.Max(1e-3f, (maxX - minX) * (maxZ - minZ));
        _bucketSize = Math.Max(settings.CellSize * 4, MathF.Sqrt(area / count) * 1.5f);
        _bucketX = minX;
        _bucketZ = minZ;
        _bucketW = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / _bucketSize) + 1);
        _bucketH = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / _bucketSize) + 1);
        var counts = new int[_bucketW * _bucketH + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? new int[counts.Length] : null;
            if (pass == 1)
            {
                for (var i = 1; i < counts.Length; i++) counts[i] += counts[i - 1];
                Array.Copy(counts, fill!, counts.Length);
                _bucketPolys = new int[counts[^1]];
            }
            for (var p = 0; p < count; p++)
            {
                BucketRange(_bounds[p * 4], _bounds[p * 4 + 1], _bounds[p * 4 + 2], _bounds[p * 4 + 3], out var bx0, out var bz0, out var bx1, out var bz1);
                for (var bz = bz0; bz <= bz1; bz++)
                {
                    for (var bx = bx0; bx <= bx1; bx++)
                    {
                        var b = bx + bz * _bucketW;
                        if (pass == 0) counts[b + 1]++;
                        else _bucketPolys![fill![b]++] = p;
                    }
                }
            }
        }
        _bucketFirst = counts;
        _bucketPolys ??= [];
    }

    /// <summary>Builds a mesh from level geometry; <paramref name="settings"/> defaults to a half-unit agent.</summary>
    public static NavMesh Build(NavMeshSource source, NavMeshBuildSettings? settings = null)
        => NavMeshBuilder.Build(source, settings ?? new NavMeshBuildSettings());

    public NavMeshBuildSettings Settings { get; }

    public int PolygonCount => PolyFirst.Length - 1;

    public int VertexCount => Vertices.Length;

    /// <summary>How far <see cref="FindPath"/> looks for the mesh around its two end points.</summary>
    public float QueryRadius { get; set; } = 2f;

    /// <summary>Every polygon edge once, boundary edges flagged, for a debug view.</summary>
    public ReadOnlySpan<NavEdge> Edges => _edges;

    /// <summary>Corners of one polygon, counter-clockwise seen from above with x right and z up.</summary>
    public int GetPolygon(int polygon, Span<Vector3> corners)
    {
        if ((uint)polygon >= (uint)PolygonCount) throw new ArgumentOutOfRangeException(nameof(polygon));
        int first = PolyFirst[polygon], n = PolyFirst[polygon + 1] - first;
        if (corners.Length < n) throw new ArgumentException($"Polygon {polygon} has {n} corners.", nameof(corners));
        for (var k = 0; k < n; k++) corners[k] = Vertices[PolyVerts[first + k]];
        return n;
    }

    /// <summary>
    /// The nearest point of the mesh to <paramref name="point"/> no farther than <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0) || !float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z)) return false;
        var reach = MathF.Min(maxDistance, 1e6f);
        var polygon = FindNearest(point, reach, out var nearest, out var distance);
        if (polygon < 0) return false;
        hit = new NavHit(nearest, distance, polygon);
        return true;
    }

    /// <summary>The polygon whose ground footprint holds the point (height ignored), or -1.</summary>
    public int FindPolygon(Vector3 point)
    {
        if (_bucketW == 0) return -1;
        var bx = (int)MathF.Floor((point.X - _bucketX) / _bucketSize);
        var bz = (int)MathF.Floor((point.Z - _bucketZ) / _bucketSize);
        if ((uint)bx >= (uint)_bucketW || (uint)bz >= (uint)_bucketH) return -1;
        var b = bx + bz * _bucketW;
        for (var k = _bucketFirst[b]; k < _bucketFirst[b + 1]; k++)
        {
            var p = _bucketPolys[k];
            if (Contains(p, point.X, point.Z)) return p;
        }
        return -1;
    }

    /// <summary>
    /// Shortest path from <paramref name="start"/> to <paramref name="end"/> as straight segments between
    /// corners. Both ends are first moved onto the mesh (within <see cref="QueryRadius"/>). When the goal
    /// cannot be reached the path leads to the reachable point nearest to it and is <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public bool FindPath(Vector3 start, Vector3 end, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if (!SamplePosition(start, QueryRadius, out var s) || !SamplePosition(end, QueryRadius, out var e)) return false;
        var finder = Finder;
        path.EnsurePolygonCapacity(PolygonCount);
        var count = finder.Search(s.Polygon, s.Position, e.Polygon, e.Position, path.PolygonBuffer, out var status);
        var goal = status == NavPathStatus.Complete ? e.Position : ClosestPoint(path.PolygonBuffer[count - 1], e.Position);
        path.SetCorridor(count, status);
        path.AddCorner(s.Position);
        // A path never has more corners than polygons plus its two ends; sizing for that once keeps reuse allocation-free.
        path.EnsureCornerCapacity(PolygonCount + 2);
        var corners = NavFunnel.StringPull(this, s.Position, goal, path.PolygonBuffer.AsSpan(0, count), path.CornerBuffer.AsSpan(1), int.MaxValue, out _);
        path.SetCornerCount(corners + 1);
        return true;
    }

    internal NavPathFinder Finder => _finder ??= new NavPathFinder(this);

    internal int PolygonVertexCount(int polygon) => PolyFirst[polygon + 1] - PolyFirst[polygon];

    internal bool Contains(int p, float x, float z)
    {
        if (x < _bounds[p * 4] || z < _bounds[p * 4 + 1] || x > _bounds[p * 4 + 2] || z > _bounds[p * 4 + 3]) return false;
        int first = PolyFirst[p], end = PolyFirst[p + 1];
        var prev = Vertices[PolyVerts[end - 1]];
        for (var k = first; k < end; k++)
        {
            var v = Vertices[PolyVerts[k]];
            // Inside lies left of every counter-clockwise edge; a hair of tolerance closes seams.
            if ((v.X - prev.X) * (z - prev.Z) - (v.Z - prev.Z) * (x - prev.X) < -1e-5f) return false;
            prev = v;
        }
        return true;
    }

    /// <summary>Height of the ground at (x, z) on polygon <paramref name="p"/>.</summary>
    internal float HeightAt(int p, float x, float z)
        => _heights != null && _heights.TrySample(x, z, out var y) ? y : PlaneHeight(p, x, z);

    /// <summary>Height from the fan of triangles around the polygon's first corner (for points off the sampled ground).</summary>
    private float PlaneHeight(int p, float x, float z)
    {
        int first = PolyFirst[p], end = PolyFirst[p + 1];
        var a = Vertices[PolyVerts[first]];
        var bestY = a.Y;
        var bestScore = float.NegativeInfinity;
        for (var k = first + 1; k < end - 1; k++)
        {
            var b = Vertices[PolyVerts[k]];
            var c = Vertices[PolyVerts[k + 1]];
            var det = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
            if (MathF.Abs(det) < 1e-9f) continue;
            var u = ((x - a.X) * (c.Z - a.Z) - (c.X - a.X) * (z - a.Z)) / det;
            var v = ((b.X - a.X) * (z - a.Z) - (x - a.X) * (b.Z - a.Z)) / det;
            var score = MathF.Min(MathF.Min(u, v), 1 - u - v);
            if (score > bestScore)
            {
                bestScore = score;
                bestY = a.Y + u * (b.Y - a.Y) + v * (c.Y - a.Y);
                if (score >= 0) break;
            }
        }
        return bestY;
    }

    /// <summary>The point of polygon <paramref name="p"/> nearest to <paramref name="point"/>.</summary>
    internal Vector3 ClosestPoint(int p, Vector3 point)
    {
        if (Contains(p, point.X, point.Z)) return new Vector3(point.X, HeightAt(p, point.X, point.Z), point.Z);
        return ClosestOnBoundary(p, point, wallsOnly: false);
    }

    internal Vector3 ClosestOnBoundary(int p, Vector3 point, bool wallsOnly)
    {
        int first = PolyFirst[p], end = PolyFirst[p + 1];
        var best = Vertices[PolyVerts[first]];
        var bestD = float.MaxValue;
        for (var k = first; k < end; k++)
        {
            if (wallsOnly && PolyLinks[k] >= 0) continue;
            var a = Vertices[PolyVerts[k]];
            var b = Vertices[PolyVerts[k + 1 == end ? first : k + 1]];
            var q = ClosestOnSegment(a, b, point.X, point.Z);
            var dx = q.X - point.X;
            var dz = q.Z - point.Z;
            var d = dx * dx + dz * dz;
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, float x, float z)
    {
        float dx = b.X - a.X, dz = b.Z - a.Z;
        var len2 = dx * dx + dz * dz;
        var t = len2 > 0 ? Math.Clamp(((x - a.X) * dx + (z - a.Z) * dz) / len2, 0f, 1f) : 0f;
        return a + (b - a) * t;
    }

    /// <summary>Nearest polygon within <paramref name="reach"/> of the point, measured in 3D to its surface.</summary>
    internal int FindNearest(Vector3 point, float reach, out Vector3 nearest, out float distance)
    {
        nearest = default;
        distance = float.MaxValue;
        if (_bucketW == 0) return -1;
        var inside = FindPolygon(point);
        if (inside >= 0)
        {
            var y = HeightAt(inside, point.X, point.Z);
            if (MathF.Abs(point.Y - y) <= reach)
            {
                // A point over the mesh has nothing nearer than straight below it, except on steep
                // seams, which the single-surface mesh does not have.
                nearest = new Vector3(point.X, y, point.Z);
                distance = MathF.Abs(point.Y - y);
                return inside;
            }
        }

        BucketRange(point.X - reach, point.Z - reach, point.X + reach, point.Z + reach, out var bx0, out var bz0, out var bx1, out var bz1);
        if (++_seenStamp == int.MaxValue)
        {
            Array.Clear(_seen);
            _seenStamp = 1;
        }
        var found = -1;
        var best = reach * reach;
        for (var bz = bz0; bz <= bz1; bz++)
        {
            for (var bx = bx0; bx <= bx1; bx++)
            {
                var b = bx + bz * _bucketW;
                for (var k = _bucketFirst[b]; k < _bucketFirst[b + 1]; k++)
                {
                    var p = _bucketPolys[k];
                    if (_seen[p] == _seenStamp) continue;
                    _seen[p] = _seenStamp;
                    var ox = MathF.Max(0, MathF.Max(_bounds[p * 4] - point.X, point.X - _bounds[p * 4 + 2]));
                    var oz = MathF.Max(0, MathF.Max(_bounds[p * 4 + 1] - point.Z, point.Z - _bounds[p * 4 + 3]));
                    if (ox * ox + oz * oz > best) continue;
                    var q = ClosestPoint(p, point);
                    var d = Vector3.DistanceSquared(q, point);
                    if (d <= best)
                    {
                        best = d;
                        found = p;
                        nearest = q;
                    }
                }
            }
        }
        if (found >= 0) distance = MathF.Sqrt(best);
        return found;
    }

    /// <summary>The edge shared by two linked polygons, as seen walking from <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal bool GetPortal(int from, int to, out Vector3 left, out Vector3 right)
    {
        int first = PolyFirst[from], end = PolyFirst[from + 1];
        for (var k = first; k < end; k++)
        {
            if (PolyLinks[k] != to) continue;
            right = Vertices[PolyVerts[k]];
            left = Vertices[PolyVerts[k + 1 == end ? first : k + 1]];
            return true;
        }
        left = right = default;
        return false;
    }

    private void BucketRange(float x0, float z0, float x1, float z1, out int bx0, out int bz0, out int bx1, out int bz1)
    {
        bx0 = Math.Clamp((int)MathF.Floor((x0 - _bucketX) / _bucketSize), 0, _bucketW - 1);
        bz0 = Math.Clamp((int)MathF.Floor((z0 - _bucketZ) / _bucketSize), 0, _bucketH - 1);
        bx1 = Math.Clamp((int)MathF.Floor((x1 - _bucketX) / _bucketSize), 0, _bucketW - 1);
        bz1 = Math.Clamp((int)MathF.Floor((z1 - _bucketZ) / _bucketSize), 0, _bucketH - 1);
    }
}
