using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;

namespace Tovrel.Shooter;

/// <summary>
/// The gunner: fires its gun, and each shot wakes the nearest character within earshot; flinches
/// when hit, and at the end of its health falls as a ragdoll and fails the level.
/// </summary>
public sealed class Player : Component, ICollisionListener
{
    private static readonly int HitId = Animator.IdOf("Hit");

    private const float HurtShake = 1.6f;
    private const float HurtShakeTime = 0.3f;

    public float maxHealth = 100f;
    public FloatReference health = new(100f);
    public Gun? gun;
    public RigidBodyToggle? rigidBodyToggle;
    public PerceptionSource? aIPerceptionSource;
    public EventHook onHit = new();
    public EventHook onDeath = new();

    [NonSerialized] private Animator? _animator;
    [NonSerialized] private readonly List<Collider> _near = new();
    [NonSerialized] private readonly List<Bullet> _struck = new();

    public bool IsDead => health.Value <= 0f;

    protected override void OnStart()
    {
        health.Value = maxHealth;
        rigidBodyToggle ??= GetComponent<RigidBodyToggle>();
        aIPerceptionSource ??= GetComponent<PerceptionSource>();
        _animator = GetComponent<Animator>();
        gun ??= GetComponentInChildren<Gun>();
        gun?.SetActive(true);
        // A gun that fires by itself is heard as well as one fired by hand.
        foreach (var g in GetComponentsInChildren<Gun>(includeInactive: true))
        {
            var heard = g;
            g.OnRecoil.AddListener(_ =>
            {
                if (this != null && heard == gun && !IsDead) WakeNearest(heard.soundRadius);
            });
        }
    }

    public void Fire()
    {
        if (IsDead || gun is null) return;
        gun.Fire();
    }

    private void WakeNearest(float radius)
    {
        _near.Clear();
        HitProxy.OverlapSphere(Engine.GetSystem<PhysicsWorld>(), Transform.Position, radius, _near, Layers.Mask("Agent"));
        NonPlayerCharacter? nearest = null;
        var best = float.MaxValue;
        foreach (var c in _near)
        {
            var npc = c.GetComponentInParent<NonPlayerCharacter>();
            if (npc is null || npc.IsDead || npc.IsAlerted) continue;
            var d = Vector3.DistanceSquared(npc.Transform.Position, Transform.Position);
            if (d >= best) continue;
            best = d;
            nearest = npc;
        }
        nearest?.Alert(true);
    }

    /// <summary>A body tagged "Bullet" that strikes the gunner hurts it by what the bullet has left.</summary>
    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (!collision.SceneObject.CompareTag("Bullet") || collision.SceneObject.GetComponent<Bullet>() is not { } bullet) return;
        // One bullet strikes once, even when it touches two bones in the same step.
        if (_struck.Contains(bullet)) return;
        if (_struck.Count > 8) _struck.RemoveAt(0);
        _struck.Add(bullet);
        OnHit(bullet.Damage);
    }

    public void OnHit(float damage)
    {
        if (IsDead) return;
        health.Value = MathF.Max(0f, health.Value - damage);
        if (_animator is not null && _animator.Enabled) _animator.SetTrigger(HitId);
        Engine.GetSystem<HapticsService>().Pulse(30);
        CameraShaker.Instance?.ShakeCamera(HurtShake, HurtShakeTime);
        onHit.Invoke();
        if (health.Value <= 0f) Die();
    }

    private void Die()
    {
        Log.Message(Name + " died");
        rigidBodyToggle?.SetActive(true);
        if (aIPerceptionSource is not null) aIPerceptionSource.Observable = false;
        if (gun is not null) gun.holstered = true;
        onDeath.Invoke();
        // An outcome already reached stands: a blow after the win does not turn it into a loss.
        if (StateManager.States.Play is { isActive: true }) StateManager.SetState(StateManager.States.Fail);
    }
}
