using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Finds which colliders overlap each trigger after every step, by testing the shapes themselves,
/// and reports the pairs that started or stopped overlapping. Testing geometry (rather than asking
/// the solver) keeps a pair overlapping while its bodies sleep, and lets kinematic bodies report
/// against static triggers. A pair of two triggers is tested once, from the one made first.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    internal readonly List<Collider> triggers = new();
    private readonly Dictionary<long, Pair> _pairs = new();
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<long> _gone = new();
    private readonly Stack<Pair> _pool = new();
    private int _stamp;

    /// <summary>Enters and exits found by the last <see cref="Run"/>: (enter?, trigger side, other side).</summary>
    internal readonly List<(bool Enter, Collider A, Collider B)> events = new();

    public void Add(Collider c)
    {
        if (!triggers.Contains(c)) triggers.Add(c);
    }

    public void Remove(Collider c) => triggers.Remove(c);

    public void Run()
    {
        events.Clear();
        _stamp++;
        var tree = world.jitter.DynamicTree;
        var filter = world.filter;
        for (var i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            var th = t.host;
            if (th is null) continue;
            foreach (var st in t.shapes)
            {
                var box = st.WorldBoundingBox;
                _candidates.Clear();
                tree.Query(_candidates, in box);
                foreach (var proxy in _candidates)
                {
                    if (proxy is not IColliderShape cs) continue;
                    var c = cs.Collider;
                    if (ReferenceEquals(c, t)) continue;
                    if (c.isTrigger && c.serial < t.serial) continue;
                    var ch = c.host;
                    if (ch is null || ReferenceEquals(ch, th)) continue;
                    if (th.IsStatic && ch.IsStatic) continue;
                    if (!filter.Allows(t, c)) continue;
                    var key = PairKey.Of(t.serial, c.serial);
                    var known = _pairs.TryGetValue(key, out var pair);
                    if (known && pair!.stamp == _stamp) continue;
                    if (!Overlaps(st, (RigidBodyShape)proxy)) continue;
                    if (known)
                    {
                        pair!.stamp = _stamp;
                        continue;
                    }
                    pair = _pool.Count > 0 ? _pool.Pop() : new Pair();
                    pair.a = t;
                    pair.b = c;
                    pair.stamp = _stamp;
                    _pairs[key] = pair;
                    events.Add((true, t, c));
                }
            }
        }
        foreach (var (key, pair) in _pairs)
            if (pair.stamp != _stamp) _gone.Add(key);
        foreach (var key in _gone)
        {
            var pair = _pairs[key];
            events.Add((false, pair.a, pair.b));
            _pairs.Remove(key);
            pair.a = pair.b = null!;
            _pool.Push(pair);
        }
        _gone.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        return NarrowPhase.Overlap(in a, in b, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    private sealed class Pair
    {
        public Collider a = null!;
        public Collider b = null!;
        public int stamp;
    }
}
