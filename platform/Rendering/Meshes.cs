using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Generated meshes, centred on the origin. Unit sizes by <see cref="Create(MeshShape)"/>: a box of
/// side 1, a sphere of diameter 1, a capsule and a cylinder 2 high and 1 across, a cone 1 high and 1
/// across, a plane and a quad of side 1, prisms 1 high and 1 across. Each call builds a new mesh.
/// </summary>
public static class Meshes
{
    public static Mesh Create(MeshShape shape) => shape switch
    {
        MeshShape.Box => Box(Vector3.One),
        MeshShape.Sphere => Sphere(0.5f),
        MeshShape.Capsule => Capsule(0.5f, 2f),
        MeshShape.Cylinder => Cylinder(0.5f, 2f),
        MeshShape.Cone => Cone(0.5f, 1f),
        MeshShape.Plane => Plane(1f, 1f),
        MeshShape.Quad => Quad(1f, 1f),
        MeshShape.Tetrahedron => Tetrahedron(1f),
        MeshShape.TriangularPrism => Prism(3, 0.5f, 1f),
        MeshShape.PentagonalPrism => Prism(5, 0.5f, 1f),
        MeshShape.HexagonalPrism => Prism(6, 0.5f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(shape), $"{shape} is not a generated shape."),
    };

    /// <summary>A unit shape with fewer segments: <paramref name="detail"/> 1 to 3 (0 is <see cref="Create(MeshShape)"/>).</summary>
    public static Mesh Create(MeshShape shape, int detail)
    {
        if (detail <= 0) return Create(shape);
        // Segments per level: a hexagon stays within a pixel of the circle up to about 16 pixels across.
        var (segments, rings, capsuleSegments, capRings) = detail switch
        {
            1 => (14, 9, 12, 3),
            2 => (8, 5, 8, 2),
            _ => (6, 4, 6, 1),
        };
        return shape switch
        {
            MeshShape.Sphere => Sphere(0.5f, segments, rings, sharedPoles: true),
            MeshShape.Capsule => Capsule(0.5f, 2f, capsuleSegments, capRings, sharedPoles: true),
            MeshShape.Cylinder => Cylinder(0.5f, 2f, segments),
            MeshShape.Cone => Cone(0.5f, 1f, segments),
            _ => Create(shape),
        };
    }

    public static Mesh Box(Vector3 size)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var b = new MeshBuilder();
        Vector3 P(float x, float y, float z) => new(x * h.X, y * h.Y, z * h.Z);
        b.FlatQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX);
        b.FlatQuad(P(-1, -1, 1), P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), -Vector3.UnitX);
        b.FlatQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY);
        b.FlatQuad(P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), P(-1, -1, -1), -Vector3.UnitY);
        b.FlatQuad(P(1, -1, 1), P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), Vector3.UnitZ);
        b.FlatQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ);
        return b.Build("Box");
    }

    /// <summary>A sphere; <paramref name="sharedPoles"/> makes each pole one vertex, fewer to shade, with the texture pinching there.</summary>
    public static Mesh Sphere(float radius, int segments = 24, int rings = 16, bool sharedPoles = false)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Span<(float, float, Vector2, float)> profile = stackalloc (float, float, Vector2, float)[rings + 1];
        for (var k = 0; k <= rings; k++)
        {
            var theta = -MathF.PI / 2 + MathF.PI * k / rings;
            var (s, c) = MathF.SinCos(theta);
            profile[k] = (k == 0 || k == rings ? 0f : c * radius, s * radius, new Vector2(c, s), (float)k / rings);
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments, sharedPoles);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule standing on +Y, <paramref name="height"/> from end to end (at least the diameter);
    /// <paramref name="sharedPoles"/> as for <see cref="Sphere"/>.
    /// </summary>
    public static Mesh Capsule(float radius, float height, int segments = 20, int capRings = 6, bool sharedPoles = false)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(0f, height * 0.5f - radius);
        var total = 2 * (half + radius);
        Span<(float, float, Vector2, float)> profile = stackalloc (float, float, Vector2, float)[2 * (capRings + 1)];
        var n = 0;
        for (var k = 0; k <= capRings; k++)
        {
            var theta = -MathF.PI / 2 + MathF.PI / 2 * k / capRings;
            var (s, c) = MathF.SinCos(theta);
            var y = -half + s * radius;
            profile[n++] = (k == 0 ? 0f : c * radius, y, new Vector2(c, s), (y + half + radius) / total);
        }
        for (var k = 0; k <= capRings; k++)
        {
            var theta = MathF.PI / 2 * k / capRings;
            var (s, c) = MathF.SinCos(theta);
            var y = half + s * radius;
            profile[n++] = (k == capRings ? 0f : c * radius, y, new Vector2(c, s), (y + half + radius) / total);
        }
        var b = new MeshBuilder();
        b.Lathe(profile, segments, sharedPoles);
        return b.Build("Capsule");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var h = height * 0.5f;
        var b = new MeshBuilder();
        b.Lathe([(radius, -h, Vector2.UnitX, 0f), (radius, h, Vector2.UnitX, 1f)], segments);
        b.Disc(radius, h, segments, up: true);
        b.Disc(radius, -h, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>A cone standing on its base, apex up.</summary>
    public static Mesh Cone(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var h = height * 0.5f;
        var slope = Vector2.Normalize(new Vector2(height, radius));
        var b = new MeshBuilder();
        b.Lathe([(radius, -h, slope, 0f), (0f, h, slope, 1f)], segments);
        b.Disc(radius, -h, segments, up: false);
        return b.Build("Cone");
    }

    /// <summary>A flat rectangle on the ground facing +Y, split into <paramref name="subdivisions"/> squares per side.</summary>
    public static Mesh Plane(float width, float depth, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        var stride = subdivisions + 1;
        for (var z = 0; z <= subdivisions; z++)
            for (var x = 0; x <= subdivisions; x++)
            {
                var u = (float)x / subdivisions;
                var v = (float)z / subdivisions;
                b.Vertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        for (var z = 0; z < subdivisions; z++)
            for (var x = 0; x < subdivisions; x++)
            {
                var a = z * stride + x;
                b.Quad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>An upright rectangle in the XY plane facing -Z (towards a camera that looks along +Z at it).</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var w = width * 0.5f;
        var h = height * 0.5f;
        b.FlatQuad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0), -Vector3.UnitZ);
        return b.Build("Quad");
    }

    /// <summary>A regular tetrahedron with edges of <paramref name="edge"/>, centred on its centroid, one face down.</summary>
    public static Mesh Tetrahedron(float edge)
    {
        var r = edge / MathF.Sqrt(3f);
        var height = edge * MathF.Sqrt(2f / 3f);
        var baseY = -height / 4f;
        Span<Vector3> p =
        [
            new(r, baseY, 0),
            new(r * MathF.Cos(MathF.Tau / 3), baseY, r * MathF.Sin(MathF.Tau / 3)),
            new(r * MathF.Cos(2 * MathF.Tau / 3), baseY, r * MathF.Sin(2 * MathF.Tau / 3)),
            new(0, baseY + height, 0),
        ];
        var b = new MeshBuilder();
        ReadOnlySpan<(int A, int B, int C)> faces = [(0, 1, 2), (0, 1, 3), (1, 2, 3), (2, 0, 3)];
        foreach (var (fa, fb, fc) in faces)
        {
            var centre = (p[fa] + p[fb] + p[fc]) / 3f;
            var n = Vector3.Normalize(Vector3.Cross(p[fb] - p[fa], p[fc] - p[fa]));
            if (Vector3.Dot(n, centre) < 0) n = -n;
            var ia = b.Vertex(p[fa], n, new Vector2(0, 0));
            var ib = b.Vertex(p[fb], n, new Vector2(1, 0));
            var ic = b.Vertex(p[fc], n, new Vector2(0.5f, 1));
            b.Triangle(ia, ib, ic, n);
        }
        return b.Build("Tetrahedron");
    }

    /// <summary>An upright prism with <paramref name="sides"/> flat sides (3 to 64) around +Y.</summary>
    public static Mesh Prism(int sides, float radius, float height)
    {
        sides = Math.Clamp(sides, 3, 64);
        var h = height * 0.5f;
        var phase = MathF.PI / 2;
        var b = new MeshBuilder();
        for (var i = 0; i < sides; i++)
        {
            var a0 = phase + i * MathF.Tau / sides;
            var a1 = phase + (i + 1) * MathF.Tau / sides;
            var c0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var c1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var n = Vector3.Normalize(c0 + c1);
            b.FlatQuad(c0 + new Vector3(0, -h, 0), c1 + new Vector3(0, -h, 0), c1 + new Vector3(0, h, 0), c0 + new Vector3(0, h, 0), n);
        }
        b.Disc(radius, h, sides, up: true, phase);
        b.Disc(radius, -h, sides, up: false, phase);
        return b.Build(sides switch { 3 => "TriangularPrism", 5 => "PentagonalPrism", 6 => "HexagonalPrism", _ => $"Prism{sides}" });
    }
}
