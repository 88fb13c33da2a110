using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>Turns a point set into a convex shape the simulation can test quickly.</summary>
internal static class HullPoints
{
    // Support searches walk every point; past this many, the hull is resampled into fewer.
    private const int MaxPoints = 256;

    public static RigidBodyShape Build(Collider owner, ReadOnlySpan<Vector3> points, Vector3 scale, bool coarseMass = false)
    {
        if (points.Length < 4) throw new ArgumentException($"a convex shape needs at least 4 points, it has {points.Length}");
        var scaled = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            var p = Collider.Finite(points[i]) * scale;
            scaled[i] = p;
        }
        if (coarseMass && scaled.Length <= MaxPoints) return new ColliderCoarseHullShape(owner, scaled);
        if (scaled.Length <= MaxPoints) return new ColliderHullShape(owner, scaled);
        var sampled = ShapeHelper.SampleHull(scaled, 2);
        return new ColliderHullShape(owner, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sampled));
    }
}
