using Jitter2.Dynamics;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Keeps every collider on the right simulated body: the nearest enabled <see cref="RigidBody"/>
/// on its object or an ancestor, else a static body of its own. Bodies are kept parents first, so
/// that writing poses back never moves a child after it was placed. Shape rebuilds are deferred and
/// done together before the next step or query.
/// </summary>
internal sealed class HostRegistry(PhysicsWorld world)
{
    internal readonly List<RigidBody> bodies = new();
    internal readonly List<Collider> staticColliders = new();
    internal readonly List<CapsuleMover> movers = new();
    private readonly List<ShapeHost> _dirty = new();
    private readonly ShapeSink _sink = new();
    private bool _resort;

    public void BodyEnabled(RigidBody b)
    {
        var host = new ShapeHost(world, b.SceneObject, b, b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        b.host = host;
        b.depth = Depth(b.Transform);
        b.parentAtSort = b.Transform.Parent;
        Insert(b);
        Claim(b.SceneObject, b);
        MarkDirty(host);
        b.AfterHostCreated();
    }

    public void BodyDisabled(RigidBody b)
    {
        var host = b.host;
        if (host is null) return;
        b.host = null;
        bodies.Remove(b);
        world.SolverSettingsChanged();
        var carried = host.colliders.ToArray();
        host.colliders.Clear();
        host.Remove();
        foreach (var c in carried)
        {
            c.host = null;
            if (c.IsActiveAndEnabled && c.SceneObject.ActiveInHierarchy) Attach(c);
        }
    }

    public void ColliderEnabled(Collider c)
    {
        if (c is CapsuleMover m)
        {
            var host = new ShapeHost(world, m.SceneObject, null, MotionType.Kinematic);
            host.colliders.Add(m);
            m.host = host;
            movers.Add(m);
            MarkDirty(host);
        }
        else
        {
            Attach(c);
        }
        if (c.isTrigger) world.triggers.Add(c);
    }

    public void ColliderDisabled(Collider c)
    {
        world.triggers.Remove(c);
        if (c is CapsuleMover m)
        {
            movers.Remove(m);
            c.host?.Remove();
            c.host = null;
            return;
        }
        Detach(c);
    }

    /// <summary>Puts the collider on the body it belongs to now (after enabling, or when its parent changed).</summary>
    public void Attach(Collider c)
    {
        if (c is CapsuleMover) return;
        var owner = FindOwner(c);
        var current = c.host;
        if (owner is not null)
        {
            if (ReferenceEquals(current, owner.host)) return;
            Detach(c);
            owner.host!.colliders.Add(c);
            c.host = owner.host;
            c.lastOwner = owner;
            MarkDirty(owner.host);
            return;
        }
        if (current is not null && current.owner is null) return;
        Detach(c);
        var host = new ShapeHost(world, c.SceneObject, null, MotionType.Static);
        host.colliders.Add(c);
        c.host = host;
        c.syncedVersion = c.Transform.Version;
        staticColliders.Add(c);
        MarkDirty(host);
    }

    private void Detach(Collider c)
    {
        var host = c.host;
        if (host is null) return;
        c.host = null;
        host.colliders.Remove(c);
        if (host.owner is null)
        {
            staticColliders.Remove(c);
            host.Remove();
        }
        else
        {
            MarkDirty(host);
        }
    }

    public void MarkDirty(ShapeHost host)
    {
        if (host.dirty || host.removed || host.excluded) return;
        host.dirty = true;
        _dirty.Add(host);
    }

    /// <summary>Rebuilds the shapes of every host that changed since the last flush.</summary>
    public void Flush()
    {
        if (_dirty.Count == 0) return;
        for (var i = 0; i < _dirty.Count; i++)
        {
            var h = _dirty[i];
            if (!h.removed && h.dirty) h.Rebuild(_sink);
        }
        _dirty.Clear();
    }

    /// <summary>Keeps parents ahead of children after a body moved in the hierarchy.</summary>
    public void CheckOrder()
    {
        foreach (var b in bodies)
        {
            if (ReferenceEquals(b.parentAtSort, b.Transform.Parent)) continue;
            b.parentAtSort = b.Transform.Parent;
            b.depth = Depth(b.Transform);
            _resort = true;
        }
        if (!_resort) return;
        _resort = false;
        var sorted = bodies.OrderBy(b => b.depth).ToList();
        bodies.Clear();
        bodies.AddRange(sorted);
    }

    private void Insert(RigidBody b)
    {
        var i = bodies.Count;
        while (i > 0 && bodies[i - 1].depth > b.depth) i--;
        bodies.Insert(i, b);
    }

    private void Claim(SceneObject o, RigidBody b)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c and not CapsuleMover && c.IsActiveAndEnabled) Attach(c);
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var co = t.GetChild(i).SceneObject;
            if (!co.ActiveSelf) continue;
            if (co.GetComponent<RigidBody>() is { IsActiveAndEnabled: true }) continue;
            Claim(co, b);
        }
    }

    internal static RigidBody? FindOwner(Collider c)
    {
        // By index: this runs for every static collider code moves, every step, and must not allocate.
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is RigidBody { IsActiveAndEnabled: true } rb) return rb;
        }
        return null;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }
}
