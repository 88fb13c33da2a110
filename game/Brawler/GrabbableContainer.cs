/*
 * Prepares a level's items, spreads them out and watches for the last claim. OnCreate tags the
 * children and fills the list that scattering and counting share; OnStart then scatters them and
 * subscribes to PlayState. Each entry into play starts CheckForEnd, which polls UnclaimedCount
 * once a second. EnemyAI collects its targets from the same children in its own OnStart, so they
 * need their Grabbable by then.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Brawler;

/// <summary>
/// Holds a level's loose items: every direct child becomes a grabbable body, scattered at random on
/// the ground around the container; during play it reports, once, when none is left unclaimed.
/// </summary>
public sealed class GrabbableContainer : Component
{
    public List<Grabbable> grabbables = new();
    public float scatterRadius = 10f;
    public State? PlayState;
    public EventHook onAllCollected = new();

    [NonSerialized] private readonly List<Collider> _overlaps = new();
    [NonSerialized] private readonly ListenerBag _listeners = new();

    public float UnclaimedCount
    {
        get
        {
            var n = 0;
            // Destroyed items compare equal to null and are skipped, so they do not hold up the
            // end.
            foreach (var g in grabbables)
                if (g != null && !g.Claimed) n++;
            return n;
        }
    }

    protected override void OnCreate()
    {
        foreach (var child in Transform.Children.ToArray())
        {
            var item = child.SceneObject;
            item.Tag = "Grabbable";
            if (item.GetComponent<Collider>() is null)
            {
                var mesh = item.AddComponent<MeshCollider>();
                mesh.Mesh = item.GetComponent<MeshFilter>()?.Mesh;
                mesh.Convex = true;
            }
            if (item.GetComponent<RigidBody>() is null) item.AddComponent<RigidBody>();
            // A Grabbable already on the child is kept, along with the value set on it.
            grabbables.Add(item.GetComponent<Grabbable>() ?? item.AddComponent<Grabbable>());
        }
    }

    protected override void OnStart()
    {
        if (PlayState is not null) _listeners.Add(PlayState.onEnter, () => StartTask(CheckForEnd()));
        foreach (var item in grabbables) Scatter(item);
    }

    protected override void OnDestroy() => _listeners.Release();

    private void Scatter(Grabbable item)
    {
        var world = Engine.GetSystem<PhysicsWorld>();
        var point = PickPoint();
        // An item that finds no free spot in five tries stays where it was.
        for (var attempt = 0; attempt < 5; attempt++)
        {
            // The ray starts at the container's own height, so the ground has to lie below it.
            if (!world.Raycast(point, -Vector3.UnitY, out var hit)) continue;
            _overlaps.Clear();
            world.OverlapSphere(point, 2f, _overlaps);
            // Landing on any item counts as taken, this one included; the two checks below leave
            // it out.
            var taken = hit.SceneObject.GetComponent<Grabbable>() is not null;
            foreach (var c in _overlaps)
                if (c.SceneObject.GetComponent<Grabbable>() is { } other && !ReferenceEquals(other, item)) taken = true;
            // Physics queries see the poses of the last step, not items moved this frame: the ones placed
            // just before are checked where they now stand.
            foreach (var other in grabbables)
                if (other != null && !ReferenceEquals(other, item) && Vector3.Distance(other.Transform.Position, point) < 2f) taken = true;
            if (taken)
            {
                point = PickPoint();
                continue;
            }
            // Only X and Z come from the hit; the item keeps its own height.
            item.Transform.Position = new Vector3(hit.Point.X, item.Transform.Position.Y, hit.Point.Z);
            item.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Engine.Random.Range(0, 360) * Maths.Deg2Rad);
            return;
        }
    }

    private Vector3 PickPoint()
    {
        var random = Engine.Random;
        Vector2 u;
        // Redrawing points outside the unit circle spreads items evenly over the disc. (0.9, 0.9)
        // has squared length 1.62 and is redrawn; (0.6, 0.6) has 0.72 and, at radius 10, lands 6
        // units out on each axis.
        do u = new Vector2(random.Range(-1f, 1f), random.Range(-1f, 1f));
        while (u.LengthSquared() > 1f);
        return Transform.Position + new Vector3(u.X * scatterRadius, 0f, u.Y * scatterRadius);
    }

    private IEnumerator CheckForEnd()
    {
        while (PlayState is { isActive: true })
        {
            yield return Wait.Seconds(1f);
            // With no items the count is zero at once, so the end is reported after the first
            // second.
            if (UnclaimedCount > 0) continue;
            Log.Message("End Game");
            onAllCollected.Invoke();
            yield break;
        }
    }
}
