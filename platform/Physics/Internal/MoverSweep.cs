using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Moves an upright capsule through the solid colliders of the world: sweeps that stop at the first
/// surface, and pushes out of anything it was left overlapping. Triggers, the mover's own shape,
/// and colliders the mover ignores (by layer or by pair) are passed through.
/// </summary>
internal sealed class MoverSweep
{
    private readonly PhysicsWorld _world;
    private readonly DynamicTree.SweepCastFilterPre _pre;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private CapsuleMover _mover = null!;

    public MoverSweep(PhysicsWorld world)
    {
        _world = world;
        _pre = proxy => proxy is IColliderShape s && Blocks(s.Collider);
    }

    public float Radius { get; private set; }

    public float HalfLength { get; private set; }

    public Vector3 Offset { get; private set; }

    public Quaternion Rotation { get; private set; }

    public void Begin(CapsuleMover mover, float radius, float halfLength, Vector3 offset, Quaternion rotation)
    {
        _mover = mover;
        Radius = radius;
        HalfLength = halfLength;
        Offset = offset;
        Rotation = rotation;
    }

    private bool Blocks(Collider c) => !ReferenceEquals(c, _mover) && !c.isTrigger && _world.filter.Allows(_mover, c);

    /// <summary>The first surface met when the capsule (its object at <paramref name="position"/>) travels along a unit direction.</summary>
    public bool Cast(Vector3 position, Vector3 direction, float distance, out float hitDistance, out Vector3 normal)
    {
        JVector center = position + Offset;
        JVector dir = direction;
        JQuaternion q = Rotation;
        if (_world.jitter.DynamicTree.SweepCastCapsule(Radius, HalfLength, in q, in center, in dir, distance, _pre, null,
                out _, out _, out _, out var n, out var lambda))
        {
            hitDistance = lambda;
            normal = -(Vector3)n;
            return true;
        }
        hitDistance = distance;
        normal = Vector3.Zero;
        return false;
    }

    /// <summary>
    /// Pushes the capsule out of the solid shapes it overlaps, to <paramref name="skin"/> away from each;
    /// returns the push and the normals met. Pushed out only to touching, a capsule stays stuck: every
    /// sweep from there meets the touched shape at once, even one along the floor it rests on.
    /// </summary>
    public Vector3 Depenetrate(Vector3 position, float skin, ref MoverCollisions touched, float walkableY)
    {
        var total = Vector3.Zero;
        var support = new SupportPrimitives.Capsule(Radius + skin, HalfLength);
        JQuaternion q = Rotation;
        for (var pass = 0; pass < 4; pass++)
        {
            var center = position + total + Offset;
            var reach = new Vector3(Radius + skin) + Vector3.Abs(Vector3.Transform(new Vector3(0, HalfLength, 0), Rotation));
            var box = new JBoundingBox(center - reach, center + reach);
            _candidates.Clear();
            _world.jitter.DynamicTree.Query(_candidates, in box);
            var pushed = false;
            foreach (var proxy in _candidates)
            {
                if (proxy is not IColliderShape s || !Blocks(s.Collider)) continue;
                var shape = (RigidBodyShape)proxy;
                ref var data = ref shape.RigidBody.Data;
                JVector p = position + total + Offset;
                if (!NarrowPhase.Collision(in support, in shape, in q, in data.Orientation, in p, in data.Position,
                        out _, out _, out var n, out var penetration)) continue;
                if (!(penetration > 0f)) continue;
                // The normal points from the capsule into the other shape: back out against it.
                var outward = -(Vector3)n;
                total += outward * penetration;
                touched |= Classify(outward, walkableY);
                pushed = true;
            }
            if (!pushed) break;
        }
        return total;
    }

    public static MoverCollisions Classify(Vector3 normal, float walkableY) =>
        normal.Y >= walkableY ? MoverCollisions.Below : normal.Y < -0.5f ? MoverCollisions.Above : MoverCollisions.Sides;
}
