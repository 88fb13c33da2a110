using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>Accumulates vertices and triangles for the generated meshes; orders each triangle so it faces the given way.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<int> _indices = [];

    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound so that its front faces <paramref name="outward"/>.</summary>
    public void Triangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds a triangle facing the mean of its vertex normals.</summary>
    public void Triangle(int a, int b, int c) => Triangle(a, b, c, _normals[a] + _normals[b] + _normals[c]);

    /// <summary>A quad from four corners in order around its edge, facing <paramref name="outward"/>.</summary>
    public void Quad(int a, int b, int c, int d, Vector3 outward)
    {
        Triangle(a, b, c, outward);
        Triangle(a, c, d, outward);
    }

    /// <summary>A flat four-cornered face with its own vertices.</summary>
    public void FlatQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var ia = Vertex(a, normal, new Vector2(0, 0));
        var ib = Vertex(b, normal, new Vector2(1, 0));
        var ic = Vertex(c, normal, new Vector2(1, 1));
        var id = Vertex(d, normal, new Vector2(0, 1));
        Quad(ia, ib, ic, id, normal);
    }

    /// <summary>
    /// A flat disc at height <paramref name="y"/> facing up or down. Discs of up to eight
    /// segments are fanned from their rim, which spares the centre vertex and two triangles; larger
    /// ones fan from the centre so that no triangle gets long and thin.
    /// </summary>
    public void Disc(float radius, float y, int segments, bool up, float phase = 0f)
    {
        var n = up ? Vector3.UnitY : -Vector3.UnitY;
        var rimOnly = segments <= 8;
        var centre = rimOnly ? -1 : Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        var first = -1;
        var prev = -1;
        for (var i = 0; i <= segments; i++)
        {
            var a = phase + i * MathF.Tau / segments;
            var (s, c) = MathF.SinCos(a);
            var v = i == segments ? first : Vertex(new Vector3(c * radius, y, s * radius), n, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f));
            if (i == 0) first = v;
            else if (!rimOnly) Triangle(centre, prev, v, n);
            else if (i >= 2 && i < segments) Triangle(first, prev, v, n);
            prev = v;
        }
    }

    /// <summary>
    /// A surface of revolution about +Y from a profile of (radius, height) rings with their normals
    /// (x = radial part, y = vertical part). Smooth around, with a seam column for the texture.
    /// With <paramref name="sharedPoles"/>, a ring that closes to a point facing straight up or
    /// down is one vertex instead of one per column: fewer to shade, at the price of the texture
    /// pinching there (meant for shapes too small on screen to show it).
    /// </summary>
    public void Lathe(ReadOnlySpan<(float Radius, float Y, Vector2 Normal, float V)> rings, int segments, bool sharedPoles = false)
    {
        Span<int> starts = stackalloc int[rings.Length];
        Span<bool> single = stackalloc bool[rings.Length];
        for (var r = 0; r < rings.Length; r++)
        {
            var ring = rings[r];
            starts[r] = _positions.Count;
            single[r] = sharedPoles && ring.Radius < 1e-6f && MathF.Abs(ring.Normal.X) < 1e-6f;
            if (single[r])
            {
                Vertex(new Vector3(0, ring.Y, 0), new Vector3(0, MathF.Sign(ring.Normal.Y), 0), new Vector2(0.5f, ring.V));
                continue;
            }
            for (var i = 0; i <= segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var (s, c) = MathF.SinCos(a);
                var n = new Vector3(c * ring.Normal.X, ring.Normal.Y, s * ring.Normal.X);
                if (n.LengthSquared() > 1e-12f) n = Vector3.Normalize(n);
                Vertex(new Vector3(c * ring.Radius, ring.Y, s * ring.Radius), n, new Vector2(1f - (float)i / segments, ring.V));
            }
        }
        for (var r = 0; r + 1 < rings.Length; r++)
            for (var i = 0; i < segments; i++)
            {
                var a = single[r] ? starts[r] : starts[r] + i;
                var b = single[r] ? starts[r] : a + 1;
                var d = single[r + 1] ? starts[r + 1] : starts[r + 1] + i;
                var c = single[r + 1] ? starts[r + 1] : d + 1;
                var mid = 0.5f * (rings[r].Radius + rings[r + 1].Radius);
                // Poles collapse to a point: keep only the triangle with area.
                if (rings[r].Radius < 1e-6f) Triangle(a, c, d, Outward(c, d, mid));
                else if (rings[r + 1].Radius < 1e-6f) Triangle(a, b, d, Outward(a, b, mid));
                else Quad(a, b, c, d, Outward(a, c, mid));
            }
    }

    private Vector3 Outward(int i, int j, float radius)
    {
        var n = _normals[i] + _normals[j];
        return n.LengthSquared() > 1e-12f ? n : (_positions[i] + _positions[j]) * (radius > 0 ? 1 : -1);
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uv = _uv.ToArray(),
        };
        mesh.Triangles = _indices.ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
