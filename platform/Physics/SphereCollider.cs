/*
 * Keeps a ball's unscaled centre and radius, calls ShapeChanged after either is set, and hands the
 * sink one convex sphere when AddShapes runs.
 */
using System.Numerics;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>A ball of <see cref="Radius"/> at <see cref="Center"/>; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [ValueRange(-10000, 10000)]
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    [ValueRange(0, 1000)]
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeSink sink)
    {
        var s = sink.Scale;
        // A sphere has a single radius, so scale (1, 3, 2) gives 3 and radius 0.5 becomes 1.5.
        var scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        // The setters store values as given, so Extent and Finite are applied here. The centre
        // scales per axis, unlike the radius: (1, 1, 1) under scale (1, 3, 2) moves to (1, 3, 2).
        sink.AddConvex(new ColliderSphereShape(this, ShapeSink.Extent(_radius * scale)), Finite(_center) * s);
    }
}
