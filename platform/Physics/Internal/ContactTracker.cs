using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Dynamics;

namespace Tovrel.Platform.Physics.Internal;

/// <summary>
/// Turns the simulation's per-shape-pair contact begin and end notices into one enter and one exit
/// per collider pair (a mesh collider touches with many triangles, a rebuilt body gets new shapes).
/// Notices arrive during the step and are only recorded; <see cref="Process"/> runs after the step.
/// The simulation gives a step's notices in the order it found the pairs, which hangs on a hash seeded
/// afresh in every process; they are taken in the order of the pairs' shapes instead, so that the
/// callbacks of a run come in the same order every time.
/// </summary>
internal sealed class ContactTracker(PhysicsWorld world)
{
    private readonly Dictionary<long, ContactPair> _pairs = new();
    private readonly List<Notice> _notices = new();
    private readonly List<ContactPair> _suspended = new();
    private readonly Stack<ContactPair> _pool = new();

    /// <summary>Enters and exits found by the last <see cref="Process"/>, in the order they happened.</summary>
    internal readonly List<ContactEvent> events = new();

    internal int PairCount => _pairs.Count;

    public void OnBegin(Arbiter arbiter) => Record(arbiter, begin: true);

    public void OnEnd(Arbiter arbiter) => Record(arbiter, begin: false);

    private void Record(Arbiter arbiter, bool begin)
    {
        ref var d = ref arbiter.Handle.Data;
        if (!world.shapeOwners.TryGetValue(d.Key.Key1, out var c1) || !world.shapeOwners.TryGetValue(d.Key.Key2, out var c2)) return;
        if (!begin)
        {
            _notices.Add(new Notice(false, d.Key.Key1, d.Key.Key2, c1, c2, default, default, default));
            return;
        }
        // The notice's first contact point; the normal pushes the second shape away from the first.
        var mask = d.UsageMask;
        ref var c = ref d.Contact0;
        if ((mask & ContactData.MaskContact0) == 0)
        {
            if ((mask & ContactData.MaskContact1) != 0) c = ref d.Contact1;
            else if ((mask & ContactData.MaskContact2) != 0) c = ref d.Contact2;
            else if ((mask & ContactData.MaskContact3) != 0) c = ref d.Contact3;
        }
        var point = (Vector3)arbiter.Body1.Data.Position + (Vector3)c.RelativePosition1;
        var velocity = (Vector3)arbiter.Body2.Data.Velocity - (Vector3)arbiter.Body1.Data.Velocity;
        _notices.Add(new Notice(true, d.Key.Key1, d.Key.Key2, c1, c2, point, c.Normal, velocity));
    }

    /// <summary>The collider's shapes are leaving the simulation: its contacts close unless new shapes touch again by the next step.</summary>
    public void Suspend(Collider c)
    {
        foreach (var p in c.contactPairs)
        {
            p.arbiters = 0;
            if (p.suspended) continue;
            p.suspended = true;
            _suspended.Add(p);
        }
    }

    /// <summary>The two colliders' contact is being taken apart by hand: it closes at the next step.</summary>
    public void SuspendPair(Collider a, Collider b)
    {
        if (!_pairs.TryGetValue(PairKey.Of(a.serial, b.serial), out var p)) return;
        p.arbiters = 0;
        if (p.suspended) return;
        p.suspended = true;
        _suspended.Add(p);
    }

    public void Process()
    {
        events.Clear();
        SortRuns();
        foreach (var n in _notices)
        {
            var key = PairKey.Of(n.A.serial, n.B.serial);
            if (n.Begin)
            {
                if (!_pairs.TryGetValue(key, out var p))
                {
                    p = _pool.Count > 0 ? _pool.Pop() : new ContactPair();
                    p.Set(n.A, n.B);
                    n.A.contactPairs.Add(p);
                    n.B.contactPairs.Add(p);
                    _pairs[key] = p;
                }
                if (p.arbiters++ > 0) continue;
                if (p.suspended)
                {
                    // The same two colliders touch again through new shapes: the contact never ended.
                    p.suspended = false;
                    continue;
                }
                p.point = n.Point;
                p.normal = ReferenceEquals(p.A, n.A) ? n.Normal : -n.Normal;
                p.velocity = ReferenceEquals(p.A, n.A) ? n.Velocity : -n.Velocity;
                events.Add(new ContactEvent(true, p.A, p.B, p.point, p.normal, p.velocity));
            }
            else if (_pairs.TryGetValue(key, out var p) && p.arbiters > 0 && --p.arbiters == 0 && !p.suspended)
            {
                Close(key, p);
            }
        }
        _notices.Clear();
        foreach (var p in _suspended)
        {
            if (!p.suspended) continue;
            p.suspended = false;
            if (p.arbiters == 0) Close(PairKey.Of(p.A.serial, p.B.serial), p);
        }
        _suspended.Clear();
    }

    /// <summary>
    /// Puts each run of begins, and each run of ends, in the order of the shape pairs. Runs keep their
    /// places: an end and then a begin of the same colliders is a contact that ended and began again.
    /// </summary>
    private void SortRuns()
    {
        var notices = CollectionsMarshal.AsSpan(_notices);
        var start = 0;
        for (var i = 1; i <= notices.Length; i++)
        {
            if (i < notices.Length && notices[i].Begin == notices[start].Begin) continue;
            if (i - start > 1) notices[start..i].Sort(ByShapes);
            start = i;
        }
    }

    private static readonly Comparison<Notice> ByShapes = (a, b) =>
        a.Shape1 != b.Shape1 ? a.Shape1.CompareTo(b.Shape1) : a.Shape2.CompareTo(b.Shape2);

    private void Close(long key, ContactPair p)
    {
        events.Add(new ContactEvent(false, p.A, p.B, p.point, p.normal, p.velocity));
        _pairs.Remove(key);
        p.A.contactPairs.Remove(p);
        p.B.contactPairs.Remove(p);
        p.Set(null!, null!);
        _pool.Push(p);
    }

    private readonly record struct Notice(bool Begin, ulong Shape1, ulong Shape2, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Velocity);
}

/// <summary>A collider pair's contact began or ended. The normal pushes <see cref="B"/> away from <see cref="A"/>; the velocity is B's relative to A.</summary>
internal readonly record struct ContactEvent(bool Enter, Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Velocity);

/// <summary>Two colliders in contact through one or more shape pairs.</summary>
internal sealed class ContactPair
{
    public Collider A = null!;
    public Collider B = null!;
    public int arbiters;
    public bool suspended;
    public Vector3 point;
    public Vector3 normal;
    public Vector3 velocity;

    public void Set(Collider a, Collider b)
    {
        A = a;
        B = b;
        arbiters = 0;
        suspended = false;
    }
}
