using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Shooting;

/// <summary>
/// Switches a character between its animator and a limp ragdoll. Active means ragdoll: the
/// animator is off and every body simulates. Inactive: the animator poses the character and every
/// body is kinematic, following its bone. <see cref="Lock"/> freezes the pose (neither).
/// </summary>
public sealed class RigidBodyToggle : Component
{
    public BoolReference startActive = new(false);
    public List<RigidBody> Bodies = new();
    public List<Collider?> Colliders = new();
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private HitProxy? _proxy;
    [NonSerialized] private bool _setUp;

    /// <summary>The first body; null while there is none (a toggle over an empty object).</summary>
    public RigidBody? Root => Bodies.Count > 0 ? Bodies[0] : null;

    /// <summary>True when the root body simulates; false with no bodies at all.</summary>
    public bool Active => Root is { } r && !r.IsKinematic;

    protected override void OnStart() => SetUp();

    private void SetUp()
    {
        if (_setUp) return;
        _setUp = true;
        _animator = GetComponent<Animator>();
        _proxy = GetComponent<HitProxy>();
        foreach (var b in GetComponentsInChildren<RigidBody>())
            if (!Bodies.Contains(b)) Bodies.Add(b);
        var ragdoll = startActive.Value;
        foreach (var b in Bodies)
        {
            b.IsKinematic = !ragdoll;
            b.CollisionDetection = collisionDetectionMode;
            Colliders.Add(b.GetComponent<Collider>());
        }
        _proxy?.Follow(Active);
    }

    /// <summary>Flips the animator and each body on its own (mixed states stay mixed).</summary>
    public void Toggle()
    {
        SetUp();
        if (_animator is not null) _animator.Enabled = !_animator.Enabled;
        foreach (var b in Bodies)
            if (b != null) b.IsKinematic = !b.IsKinematic;
        _proxy?.Follow(Active);
    }

    /// <summary>True: ragdoll (animator off, bodies simulate). False: animated (bodies kinematic).</summary>
    public void SetActive(bool active)
    {
        SetUp();
        if (_animator is not null) _animator.Enabled = !active;
        foreach (var b in Bodies)
        {
            if (b == null) continue;
            b.IsKinematic = !active;
            if (active) b.WakeUp();
        }
        // A ragdoll needs its bones' colliders in the world before the next step.
        _proxy?.Follow(active);
    }

    public void SetCollidersActive(bool active)
    {
        SetUp();
        foreach (var c in Colliders)
            if (c != null) c.Enabled = active;
    }

    /// <summary>Freezes the character in its pose: animator off, every body kinematic.</summary>
    public void Lock()
    {
        SetUp();
        if (_animator is not null) _animator.Enabled = false;
        foreach (var b in Bodies)
            if (b != null) b.IsKinematic = true;
    }
}
