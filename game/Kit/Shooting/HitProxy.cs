using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Shooting;

/// <summary>
/// One capsule that stands in for an animated character's bones in the physics world. Keeping a
/// dozen and a half moving bone colliders up to date for every character of a horde costs far more
/// than the rest of its frame, and almost nothing asks about them: only shots and aims do. So the
/// bone colliders sleep (disabled) while the character is animated, and the capsule, which holds
/// every pose, takes their place. A shot that meets a capsule wakes its bones and is cast again, so
/// it strikes bone by bone as before (see <see cref="SphereCastAll"/> and <see cref="RaycastAll"/>);
/// the bones fall asleep again a while after the last such shot. A ragdoll keeps its bones awake
/// and its capsule off, since the bones lie wherever they fell.
/// </summary>
public sealed class HitProxy : Component
{
    /// <summary>How long the bones stay awake after a shot came near them.</summary>
    public float awakeSeconds = 2f;
    public CapsuleCollider? capsule;

    [NonSerialized] private readonly List<Collider> _bones = new();
    [NonSerialized] private bool _found;
    [NonSerialized] private bool _awake = true;
    [NonSerialized] private bool _ragdoll;
    [NonSerialized] private float _awakeFor;

    /// <summary>True while the bone colliders are in the physics world.</summary>
    public bool Awake => _awake;

    protected override void OnStart()
    {
        // Awake through the first steps: the joints measure their anchors from the bodies as they stand with their shapes.
        _awakeFor = awakeSeconds;
        Find();
        var toggle = GetComponent<RigidBodyToggle>();
        Follow(toggle is not null && toggle.Active);
    }

    protected override void OnFrame()
    {
        if (!_awake || _ragdoll) return;
        _awakeFor -= Time.DeltaTime;
        if (_awakeFor <= 0f) SetBones(false);
    }

    /// <summary>Puts the bones in the physics world for a while (from now on, when they already are).</summary>
    public void Wake()
    {
        _awakeFor = awakeSeconds;
        if (!_awake) SetBones(true);
    }

    /// <summary>Follows the character's ragdoll: on, the bones stay awake and the capsule is off; off, the capsule is back.</summary>
    public void Follow(bool ragdoll)
    {
        Find();
        _ragdoll = ragdoll;
        if (capsule is not null) capsule.Enabled = !ragdoll;
        if (ragdoll) SetBones(true);
        // Back on its feet, the character keeps its bones only as long as a shot would.
        else if (_awake) _awakeFor = MathF.Min(_awakeFor, awakeSeconds);
    }

    private void Find()
    {
        if (_found) return;
        _found = true;
        // A copy of a template may still point at the template's capsule: take the one under this character.
        if (capsule is null || !capsule.Transform.IsChildOf(Transform))
        {
            capsule = null;
            foreach (var child in Transform.Children)
                if (child.SceneObject.Name == "HitProxy" && child.SceneObject.GetComponent<CapsuleCollider>() is { } c) capsule = c;
        }
        foreach (var bone in GetComponentsInChildren<IBulletBone>())
            if (bone.SceneObject.GetComponent<Collider>() is { } c && c != capsule) _bones.Add(c);
    }

    private void SetBones(bool awake)
    {
        _awake = awake;
        foreach (var c in _bones)
            if (c != null) c.Enabled = awake;
    }

    /// <summary>
    /// <see cref="PhysicsWorld.SphereCastAll(Vector3, float, Vector3, List{RayHit}, float, int, bool?)"/> that
    /// sees characters bone by bone: capsules it meets wake their bones and the cast is made again;
    /// no capsule is among the results.
    /// </summary>
    public static int SphereCastAll(PhysicsWorld world, Vector3 origin, float radius, Vector3 direction, List<RayHit> results,
        float maxDistance, int layerMask = Layers.DefaultQueryMask)
    {
        world.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask);
        if (WakeStruck(results)) world.SphereCastAll(origin, radius, direction, results, maxDistance, layerMask);
        return DropCapsules(results);
    }

    /// <summary>The ray's counterpart of <see cref="SphereCastAll"/>.</summary>
    public static int RaycastAll(PhysicsWorld world, Ray ray, List<RayHit> results, float maxDistance, int layerMask = Layers.DefaultQueryMask)
    {
        world.RaycastAll(ray, results, maxDistance, layerMask);
        if (WakeStruck(results)) world.RaycastAll(ray, results, maxDistance, layerMask);
        return DropCapsules(results);
    }

    /// <summary>
    /// <see cref="PhysicsWorld.OverlapSphere(Vector3, float, List{Collider}, int, bool?)"/> that sees characters
    /// bone by bone, as <see cref="SphereCastAll"/> does.
    /// </summary>
    public static int OverlapSphere(PhysicsWorld world, Vector3 center, float radius, List<Collider> results, int layerMask)
    {
        world.OverlapSphere(center, radius, results, layerMask);
        var woke = false;
        foreach (var c in results)
        {
            if (ProxyOf(c) is not { } proxy) continue;
            woke |= !proxy._awake;
            proxy.Wake();
        }
        if (woke) world.OverlapSphere(center, radius, results, layerMask);
        for (var i = results.Count - 1; i >= 0; i--)
            if (ProxyOf(results[i]) is not null) results.RemoveAt(i);
        return results.Count;
    }

    // True when a struck capsule's bones were asleep (their colliders are in the world from now on).
    private static bool WakeStruck(List<RayHit> results)
    {
        var woke = false;
        foreach (var hit in results)
        {
            if (ProxyOf(hit.Collider) is not { } proxy) continue;
            woke |= !proxy._awake;
            proxy.Wake();
        }
        return woke;
    }

    private static int DropCapsules(List<RayHit> results)
    {
        for (var i = results.Count - 1; i >= 0; i--)
            if (ProxyOf(results[i].Collider) is not null) results.RemoveAt(i);
        return results.Count;
    }

    private static HitProxy? ProxyOf(Collider collider) =>
        collider is CapsuleCollider c && c.Transform.Parent is { } p && p.SceneObject.GetComponent<HitProxy>() is { } proxy && proxy.capsule == c
            ? proxy
            : null;
}
