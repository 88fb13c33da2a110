/*
 * Answers each query in two stages: the public method rejects unusable arguments, then Begin
 * brings the world up to date and stores the layer mask and trigger choice that Accepts reads.
 * Raycast and SphereCast let the dynamic tree find a single hit through the prebuilt filters. The
 * others gather rough candidates from the tree and test each shape exactly, clearing and refilling
 * the caller's list with at most one entry per collider. The mask, trigger flag and candidate list
 * are shared by the whole instance, so one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Ray, sphere and box questions against the shapes in the simulation. A ray or line that starts
/// inside a collider does not hit that collider. The filters are built once and read the mask of
/// the running query from fields, so a query allocates nothing beyond what it returns.
/// </summary>
internal sealed class QueryRunner
{
    // "Unlimited" casts still need a finite box to look in.
    private const float FarAway = 1e5f;

    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private int _mask;
    private bool _triggers;

    public QueryRunner(PhysicsWorld world)
    {
        _world = world;
        _rayPre = proxy => proxy is IColliderShape s && Accepts(s.Collider);
        // Refusing distance zero is what keeps a ray from hitting the collider it starts in.
        // RaycastAll does not go through this filter and repeats the test itself.
        _rayPost = result => result.Lambda > 0f;
        _sweepPre = proxy => proxy is IColliderShape s && Accepts(s.Collider);
    }

    /// <summary>
    /// The layer number picks one bit of the mask: with mask 8, layer 3 gives 8 &gt;&gt; 3 = 1 and
    /// passes, while layer 2 gives 2, whose lowest bit is 0, and fails.
    /// </summary>
    private bool Accepts(Collider c) => ((_mask >> c.SceneObject.Layer) & 1) != 0 && (_triggers || !c.isTrigger);

    /// <summary>
    /// Must run before the tree is read, since the flush comes first and the filters use the fields
    /// set here. A null hitTriggers falls back to the world's own setting.
    /// </summary>
    private void Begin(int mask, bool? hitTriggers)
    {
        _world.hosts.Flush();
        _mask = mask;
        _triggers = hitTriggers ?? _world.QueriesHitTriggers;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool? hitTriggers, out RayHit hit)
    {
        hit = default;
        var ray = new Ray(origin, direction);
        // The comparison is negated so that a NaN distance is rejected along with zero and
        // negative ones. Infinity passes and is replaced by a finite limit below.
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0) || !Finite(origin)) return false;
        Begin(mask, hitTriggers);
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        if (!_world.jitter.DynamicTree.RayCast(origin, ray.Direction, max, _rayPre, _rayPost, out var proxy, out var normal, out var lambda))
            return false;
        hit = new RayHit(ray.GetPoint(lambda), normal, lambda, ((IColliderShape)proxy!).Collider);
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool? hitTriggers, List<RayHit> results)
    {
        results.Clear();
        var ray = new Ray(origin, direction);
        if (ray.Direction == Vector3.Zero || !(maxDistance > 0) || !Finite(origin)) return 0;
        Begin(mask, hitTriggers);
        JVector o = origin;
        JVector d = ray.Direction;
        _candidates.Clear();
        // This query is given no length, so candidates beyond maxDistance turn up too and are
        // dropped by the distance test in the loop.
        _world.jitter.DynamicTree.Query(_candidates, in o, in d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Collider)) continue;
            if (!((RigidBodyShape)proxy).RayCast(in o, in d, out var normal, out var lambda)) continue;
            if (!(lambda > 0f) || lambda > maxDistance) continue;
            Keep(results, new RayHit(ray.GetPoint(lambda), normal, lambda, s.Collider));
        }
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool? hitTriggers, out RayHit hit)
    {
        hit = default;
        var ray = new Ray(origin, direction);
        // Unlike a ray, a sphere may be cast over distance zero; the radius must still be
        // positive.
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0) || !(radius > 0) || !Finite(origin)) return false;
        Begin(mask, hitTriggers);
        var max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        JVector o = origin;
        JVector d = ray.Direction;
        if (!_world.jitter.DynamicTree.SweepCastSphere(radius, in o, in d, max, _sweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // The sweep's normal points from the sphere into the shape it met, so it is negated to
        // face back towards the sphere.
        hit = new RayHit(pointB, -(Vector3)normal, lambda, ((IColliderShape)proxy!).Collider);
        return true;
    }

    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool? hitTriggers, List<RayHit> results)
    {
        results.Clear();
        var ray = new Ray(origin, direction);
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0) || !(radius > 0) || !Finite(origin)) return 0;
        Begin(mask, hitTriggers);
        // An infinite distance would make the box below infinite, so it is cut to FarAway; a
        // finite distance is used as given.
        var reach = float.IsFinite(maxDistance) ? maxDistance : FarAway;
        var end = ray.GetPoint(reach);
        var r = new Vector3(radius);
        // The box covers the sphere at both ends of its path: from the origin to (10, 0, 0) with
        // radius 1 it spans (-1, -1, -1) to (11, 1, 1). A slanted path leaves much of the box
        // unswept, hence the exact sweep per shape.
        var box = new JBoundingBox(Vector3.Min(origin, end) - r, Vector3.Max(origin, end) + r);
        _candidates.Clear();
        _world.jitter.DynamicTree.Query(_candidates, in box);
        var sphere = new SupportPrimitives.Sphere(radius);
        var identity = JQuaternion.Identity;
        JVector o = origin;
        JVector d = ray.Direction;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Collider)) continue;
            var shape = (RigidBodyShape)proxy;
            if (!shape.Sweep(in sphere, in identity, in o, in d, out _, out var pointB, out var normal, out var lambda)) continue;
            // Distance zero is kept here, whereas RaycastAll drops it.
            if (lambda < 0f || lambda > reach) continue;
            Keep(results, new RayHit(pointB, -(Vector3)normal, lambda, s.Collider));
        }
        return results.Count;
    }

    public int OverlapSphere(Vector3 center, float radius, int mask, bool? hitTriggers, List<Collider> results)
    {
        results.Clear();
        if (!(radius > 0) || !Finite(center)) return 0;
        var sphere = new SupportPrimitives.Sphere(radius);
        var r = new Vector3(radius);
        return Overlap(ref sphere, Quaternion.Identity, center, new JBoundingBox(center - r, center + r), mask, hitTriggers, results);
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int mask, bool? hitTriggers, List<Collider> results)
    {
        results.Clear();
        if (!Finite(center) || !Finite(halfExtents)) return 0;
        // Negative extents count as their size, and a flat box is thickened to the minimum extent.
        var half = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeSink.MinimumExtent));
        var box = new SupportPrimitives.Box(half);
        // A quaternion of near-zero length, such as default, cannot be normalized and is taken as
        // no rotation.
        rotation = rotation.LengthSquared() > 1e-12f ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        // The world box around the turned box.
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Each world axis sums what the three turned half extents contribute to it. Half extents
        // (2, 1, 1) turned 90 degrees about Z give (1, 2, 1).
        var e = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return Overlap(ref box, rotation, center, new JBoundingBox(center - e, center + e), mask, hitTriggers, results);
    }

    private int Overlap<T>(ref T support, Quaternion rotation, Vector3 center, JBoundingBox bounds, int mask, bool? hitTriggers, List<Collider> results)
        where T : ISupportMappable
    {
        Begin(mask, hitTriggers);
        _candidates.Clear();
        _world.jitter.DynamicTree.Query(_candidates, in bounds);
        JQuaternion q = rotation;
        JVector p = center;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape s || !Accepts(s.Collider)) continue;
            var c = s.Collider;
            // Checked before the exact test, so once one triangle of a mesh overlaps, its
            // remaining triangles are skipped.
            if (results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            // Shapes are stored relative to their body, so the body's pose places them in the
            // world.
            ref var data = ref shape.RigidBody.Data;
            if (NarrowPhase.Overlap(in support, in shape, in q, in data.Orientation, in p, in data.Position)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>One hit per collider (a mesh's triangles all belong to one): the nearest.</summary>
    private static void Keep(List<RayHit> results, RayHit hit)
    {
        for (var i = 0; i < results.Count; i++)
        {
            if (!ReferenceEquals(results[i].Collider, hit.Collider)) continue;
            // Hits at 5, 3 and 4 on one collider leave 3. The nearer hit takes over the old slot,
            // so the list follows candidate order and is not sorted by distance.
            if (hit.Distance < results[i].Distance) results[i] = hit;
            return;
        }
        results.Add(hit);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
