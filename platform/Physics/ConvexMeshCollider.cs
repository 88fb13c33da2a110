using System.Numerics;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// The convex hull of a point set: <see cref="Points"/> when given, else the vertices of
/// <see cref="Mesh"/>. Dents are filled in; it works on dynamic bodies (debris, fragments).
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    private MeshGeometry? _mesh;
    private Vector3[]? _points;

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

    /// <summary>Points in the object's own coordinates; when set they are used instead of the mesh.</summary>
    public Vector3[]? Points
    {
        get => _points;
        set
        {
            _points = value;
            ShapeChanged();
        }
    }

    /// <summary>
    /// Works the body's mass and spin out from a coarse sampling of the hull (within a few per cent):
    /// a tenth of the cost of building the hull, for debris made many at a time. Only for hulls of up
    /// to a few hundred points.
    /// </summary>
    public bool CoarseMass { get; set; }

    internal override void AddShapes(ShapeSink sink)
    {
        var points = _points is { Length: > 0 } ? _points : _mesh?.Vertices;
        if (points is null || points.Length == 0) return;
        sink.AddConvex(HullPoints.Build(this, points, sink.Scale, CoarseMass), Vector3.Zero);
    }
}
