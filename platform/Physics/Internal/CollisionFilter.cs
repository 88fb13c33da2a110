using Jitter2.Collision;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Decides which collider pairs the simulation tests: the layer matrix, pairs told to ignore each
/// other, and bodies joined by a joint. Triggers never reach the solver (they are found by
/// <see cref="TriggerTracker"/>). Called from the simulation's worker threads during a
/// multithreaded step, so it only reads; every change happens on the main thread between steps.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    private readonly uint[] _layerMasks = new uint[Layers.Count];
    private readonly HashSet<long> _ignoredPairs = new();
    private readonly Dictionary<long, int> _joinedBodies = new();

    public CollisionFilter() => Array.Fill(_layerMasks, uint.MaxValue);

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
        var ca = a.Collider;
        var cb = b.Collider;
        return !ca.isTrigger && !cb.isTrigger && Allows(ca, cb);
    }

    /// <summary>True unless the layers, an ignore request or a joint keep the two apart.</summary>
    public bool Allows(Collider a, Collider b)
    {
        if ((_layerMasks[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) == 0) return false;
        if (_ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey.Of(a.serial, b.serial))) return false;
        if (_joinedBodies.Count != 0)
        {
            var ba = a.host?.owner;
            var bb = b.host?.owner;
            if (ba is not null && bb is not null && _joinedBodies.ContainsKey(PairKey.Of(ba.serial, bb.serial))) return false;
        }
        return true;
    }

    public bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool IsIgnored(Collider a, Collider b) => _ignoredPairs.Contains(PairKey.Of(a.serial, b.serial));

    /// <summary>Returns true when the state changed.</summary>
    public bool SetIgnored(Collider a, Collider b, bool ignore)
    {
        var key = PairKey.Of(a.serial, b.serial);
        if (ignore ? !_ignoredPairs.Add(key) : !_ignoredPairs.Remove(key)) return false;
        var d = ignore ? 1 : -1;
        a.ignoreCount += d;
        b.ignoreCount += d;
        return true;
    }

    /// <summary>Drops the ignore requests of a collider that is gone for good.</summary>
    public void Forget(Collider c)
    {
        if (c.ignoreCount <= 0) return;
        var serial = c.serial;
        _ignoredPairs.RemoveWhere(k => (int)(k >> 32) == serial || (int)(uint)k == serial);
        c.ignoreCount = 0;
    }

    public void Join(RigidBody a, RigidBody b)
    {
        var key = PairKey.Of(a.serial, b.serial);
        _joinedBodies[key] = _joinedBodies.GetValueOrDefault(key) + 1;
    }

    public void Unjoin(RigidBody a, RigidBody b)
    {
        var key = PairKey.Of(a.serial, b.serial);
        if (!_joinedBodies.TryGetValue(key, out var n)) return;
        if (n <= 1) _joinedBodies.Remove(key);
        else _joinedBodies[key] = n - 1;
    }
}
