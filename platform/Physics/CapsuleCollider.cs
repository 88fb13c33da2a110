using System.Numerics;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics.Internal;

namespace Tovrel.Platform.Physics;

/// <summary>
/// A capsule: a cylinder with half-ball ends, <see cref="Height"/> long from tip to tip (never
/// shorter than its diameter), lying along <see cref="Direction"/> and centred at <see cref="Center"/>.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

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

    /// <summary>Tip-to-tip length, ends included.</summary>
    [ValueRange(0, 1000)]
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    public CapsuleAxis Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void AddShapes(ShapeSink sink)
    {
        var s = sink.Scale;
        var (along, across) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        var radius = ShapeSink.Extent(_radius * across);
        var length = MathF.Max(0f, ShapeSink.Extent(_height * along) - 2f * radius);
        // The simulation's capsules run along Y; turn them onto the chosen axis.
        Quaternion? turn = _direction switch
        {
            CapsuleAxis.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
            CapsuleAxis.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
            _ => null,
        };
        sink.AddConvex(new ColliderCapsuleShape(this, radius, length), Finite(_center) * s, turn);
    }
}
