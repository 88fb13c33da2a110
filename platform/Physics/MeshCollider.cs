using System.Numerics;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// Triangles for level geometry: the triangles of <see cref="Vertices"/> and <see cref="Triangles"/>
/// when given, else those of <see cref="Mesh"/>. As a triangle surface it suits static and kinematic
/// objects; with <see cref="Convex"/> set (and always on a dynamic body, which needs a volume) it
/// collides as the convex hull of its vertices instead.
/// </summary>
public sealed class MeshCollider : Collider
{
    private MeshGeometry? _mesh;
    private Vector3[]? _vertices;
    private int[]? _triangles;
    private bool _convex;
    [NonSerialized] private bool _warnedDynamic;

    /// <summary>The geometry to take the shape from: a drawn mesh serves as it is.</summary>
    public MeshGeometry? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            ShapeChanged();
        }
    }

    public Vector3[]? Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value;
            ShapeChanged();
        }
    }

    /// <summary>Three vertex indices per triangle.</summary>
    public int[]? Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value;
            ShapeChanged();
        }
    }

    public bool Convex
    {
        get => _convex;
        set
        {
            _convex = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeSink sink)
    {
        var vertices = _vertices is { Length: > 0 } ? _vertices : _mesh?.Vertices;
        var triangles = _vertices is { Length: > 0 } ? _triangles : _mesh?.Triangles;
        if (vertices is null || vertices.Length == 0) return;
        var dynamicBody = host?.owner is { IsKinematic: false };
        if (_convex || dynamicBody)
        {
            if (dynamicBody && !_convex && !_warnedDynamic)
            {
                _warnedDynamic = true;
                Log.Warning($"{DisplayName}: a triangle mesh on a dynamic body collides as its convex hull.", this);
            }
            sink.AddConvex(HullPoints.Build(this, vertices, sink.Scale), Vector3.Zero);
            return;
        }
        if (triangles is null || triangles.Length < 3) return;
        sink.AddMesh(vertices, triangles);
    }
}
