using System.Collections;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;

namespace Tovrel.Runner;

/// <summary>
/// A bad pick-up that stacks: a moment after start it learns how high in its stack it sits and whether
/// anything lies on it, and which obstacles stand near it. Only the first hit at the top of a group
/// counts as a top hit.
/// </summary>
public sealed class Obstacle : Collectible
{
    public const float SettleSeconds = 0.1f;
    public const float NeighbourRadius = 10f;

    public bool top;
    [ValueRange(1, 100)]
    public int height = 1;
    public bool fixedHeight;
    public List<Obstacle> neighbours = new();

    protected override void OnStart()
    {
        base.OnStart();
        collider = GetComponent<Collider>();
        if (fixedHeight) height = 1;
        else StartTask(Settle());
    }

    private IEnumerator Settle()
    {
        yield return Wait.Seconds(SettleSeconds);
        var world = Engine.GetSystem<PhysicsWorld>();
        var p = Transform.Position;
        var own = Layers.MaskOf(SceneObject.Layer);
        top = !AnythingAbove(world, p);
        var below = 0;
        foreach (var hit in world.RaycastAll(p, -System.Numerics.Vector3.UnitY, 100f, own, hitTriggers: true))
            if (!IsSelf(hit.Collider)) below++;
        height = 1 + below;
        neighbours.Clear();
        foreach (var c in world.OverlapSphere(p, NeighbourRadius, own, hitTriggers: true))
            if (c.GetComponent<Obstacle>() is { } o && !neighbours.Contains(o)) neighbours.Add(o);
    }

    // A ray that starts inside this obstacle's own box may report that box first: look past it.
    private bool AnythingAbove(PhysicsWorld world, System.Numerics.Vector3 p)
    {
        foreach (var hit in world.RaycastAll(p, System.Numerics.Vector3.UnitY, float.PositiveInfinity, Layers.DefaultQueryMask, hitTriggers: true))
            if (!IsSelf(hit.Collider)) return true;
        return false;
    }

    private bool IsSelf(Collider? c) => c is not null && ReferenceEquals(c.SceneObject, SceneObject);

    public override void OnHit()
    {
        if (Collected) return;
        base.OnHit();
        if (!top) return;
        top = false;
        foreach (var n in neighbours)
            if (n is not null) n.top = false;
    }
}
