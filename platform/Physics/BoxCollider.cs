using System.Numerics;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Center"/> in the object's own axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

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

    /// <summary>Full edge lengths before the object's scale.</summary>
    [ValueRange(0, 1000)]
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeSink sink)
    {
        var s = sink.Scale;
        var size = new Vector3(ShapeSink.Extent(_size.X * s.X), ShapeSink.Extent(_size.Y * s.Y), ShapeSink.Extent(_size.Z * s.Z));
        sink.AddConvex(new ColliderBoxShape(this, size), Finite(_center) * s);
    }
}
