using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>A shape registered with the simulation that knows which collider it stands for.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}

// One subclass per simulation shape kind: the broad phase and the queries reach the collider with one
// type test instead of a dictionary lookup per candidate pair.

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderHullShape(Collider collider, ReadOnlySpan<JVector> points) : PointCloudShape(points), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderTransformedShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix transform)
    : TransformedShape(shape, translation, transform), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>
/// The hull of a small point set, like <see cref="ColliderHullShape"/>, but with its mass worked out
/// from a coarse sampling of the surface, once, when first asked: about a tenth of the cost of
/// building one, within a few per cent. For debris made many at a time.
/// </summary>
internal sealed class ColliderCoarseHullShape(Collider collider, JVector[] points) : RigidBodyShape, IColliderShape
{
    private const int MassSubdivisions = 2;

    private readonly JVector[] _points = points;
    private bool _hasMass;
    private JSymmetricMatrix _inertia;
    private JVector _centerOfMass;
    private float _mass;

    public Collider Collider { get; } = collider;

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var best = _points[0];
        var reach = JVector.Dot(best, direction);
        for (var i = 1; i < _points.Length; i++)
        {
            var r = JVector.Dot(_points[i], direction);
            if (r <= reach) continue;
            reach = r;
            best = _points[i];
        }
        result = best;
    }

    public override void GetCenter(out JVector point)
    {
        var sum = JVector.Zero;
        foreach (var p in _points) sum += p;
        point = sum * (1f / _points.Length);
    }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box) =>
        ShapeHelper.CalculateBoundingBox(this, orientation, position, out box);

    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        if (!_hasMass)
        {
            ShapeHelper.CalculateMassInertia(this, out _inertia, out _centerOfMass, out _mass, MassSubdivisions);
            _hasMass = true;
        }
        inertia = _inertia;
        com = _centerOfMass;
        mass = _mass;
    }
}
