using System.Numerics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// The geometry a <see cref="NavMesh"/> is built from: walkable surfaces (any triangles, box colliders
/// on the walkable layers) and obstacles (everything solid that agents must walk around). A level
/// loader fills one of these from its colliders, or a test from a plain list of boxes.
/// </summary>
public sealed class NavMeshSource
{
    private static readonly int[] BoxIndices =
    [
        0, 1, 3, 0, 3, 2, // -x
        4, 6, 7, 4, 7, 5, // +x
        0, 4, 5, 0, 5, 1, // -y
        2, 3, 7, 2, 7, 6, // +y
        0, 2, 6, 0, 6, 4, // -z
        1, 5, 7, 1, 7, 3, // +z
    ];

    private readonly List<Vector3> _triangles = [];
    private readonly List<NavObstacle> _obstacles = [];

    /// <summary>Corners of the walkable triangles, three per triangle.</summary>
    internal IReadOnlyList<Vector3> Triangles => _triangles;

    internal IReadOnlyList<NavObstacle> Obstacles => _obstacles;

    public int WalkableTriangleCount => _triangles.Count / 3;

    public int ObstacleCount => _obstacles.Count;

    /// <summary>Adds one walkable triangle; steep ones count as walls, not ground.</summary>
    public void AddWalkableTriangle(Vector3 a, Vector3 b, Vector3 c)
    {
        ThrowIfNotFinite(a);
        ThrowIfNotFinite(b);
        ThrowIfNotFinite(c);
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>Adds an indexed triangle mesh placed by <paramref name="transform"/>.</summary>
    public void AddWalkableMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 transform)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("Triangle indices must come in threes.", nameof(indices));
        for (var i = 0; i < indices.Length; i += 3)
        {
            int ia = indices[i], ib = indices[i + 1], ic = indices[i + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
                throw new ArgumentOutOfRangeException(nameof(indices), $"Triangle {i / 3} points past the {vertices.Length} vertices.");
            AddWalkableTriangle(Vector3.Transform(vertices[ia], transform), Vector3.Transform(vertices[ib], transform),
                Vector3.Transform(vertices[ic], transform));
        }
    }

    /// <summary>Adds a solid walkable box (its top is ground, its sides are walls).</summary>
    public void AddWalkableBox(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        BoxCorners(centre, size, rotation, corners);
        for (var i = 0; i < BoxIndices.Length; i += 3)
            AddWalkableTriangle(corners[BoxIndices[i]], corners[BoxIndices[i + 1]], corners[BoxIndices[i + 2]]);
    }

    /// <summary>Adds a solid box that agents walk around (any rotation; its shadow on the ground is carved out).</summary>
    public void AddObstacleBox(Vector3 centre, Vector3 size, Quaternion rotation)
    {
        ThrowIfNotFinite(centre);
        ThrowIfNotFinite(size);
        _obstacles.Add(NavObstacle.Box(centre, size, rotation));
    }

    /// <summary>Adds an upright cylinder that agents walk around (also the stand-in for spheres and upright capsules).</summary>
    public void AddObstacleCylinder(Vector3 centre, float radius, float height)
    {
        ThrowIfNotFinite(centre);
        if (!float.IsFinite(radius) || !float.IsFinite(height)) throw new ArgumentException("Cylinder radius and height must be finite numbers.");
        _obstacles.Add(NavObstacle.Cylinder(centre, radius, height));
    }

    public void Clear()
    {
        _triangles.Clear();
        _obstacles.Clear();
    }

    internal static void BoxCorners(Vector3 centre, Vector3 size, Quaternion rotation, Span<Vector3> corners)
    {
        var h = Vector3.Abs(size) * 0.5f;
        var q = Quaternion.Normalize(rotation);
        for (var i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 4) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 1) != 0 ? h.Z : -h.Z);
            corners[i] = centre + Vector3.Transform(local, q);
        }
    }

    private static void ThrowIfNotFinite(Vector3 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            throw new ArgumentException($"Navigation geometry must be finite, got {v}.");
    }
}
