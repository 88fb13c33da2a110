using System.Collections;
using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;

namespace Tovrel.Shooter;

/// <summary>
/// The gunner: owns its health, fires its gun and, with each shot, wakes the nearest character
/// within earshot (who passes the alert on by itself); flinches when hit, and when its health runs
/// out fails the level, goes limp and rolls over. The gun's own auto-fire is heard as a shot too.
/// </summary>
public sealed class Player : Component, ICollisionListener
{
    private static readonly int HitId = Animator.IdOf("Hit");

    private const float HurtShake = 1.6f;
    private const float HurtShakeTime = 0.3f;

    public FloatReference health = new(100f);
    public FloatReference maxHealth = new(100f);
    [NonSerialized] private Animator? animator;
    public RigidBodyToggle? rigidBodyToggle;
    public Gun? gun;
    public FloatReference shotCount = new(0f);
    [NonSerialized] public Rig[] rigs = [];
    public float hitAnimTime = 1.2f;
    public AudioSource? hitSound;
    public AudioSource? deathSound;
    public float deathFallSpeed = 45f;

    /// <summary>Cleared at death, so that the horde stops hunting a body.</summary>
    public PerceptionSource? aIPerceptionSource;
    public EventHook onHit = new();
    public EventHook onDeath = new();

    [NonSerialized] private readonly List<Collider> _near = new();
    [NonSerialized] private readonly List<Bullet> _struck = new();
    [NonSerialized] private readonly List<Rig> _flinched = new();
    [NonSerialized] private bool _shotAsked;

    public float Health => health.Value;

    public bool IsDead => health.Value <= 0f;

    protected override void OnStart()
    {
        animator = GetComponentInChildren<Animator>();
        rigidBodyToggle = GetComponentInChildren<RigidBodyToggle>() ?? rigidBodyToggle;
        rigs = GetComponentsInChildren<Rig>(includeInactive: true).ToArray();
        aIPerceptionSource ??= GetComponent<PerceptionSource>();
        health.Value = maxHealth.Value;
        shotCount.Value = 0f;
        // The gun fires by itself while the aim rests on an enemy: such a shot is heard as one asked for.
        foreach (var g in GetComponentsInChildren<Gun>(includeInactive: true))
        {
            var heard = g;
            g.OnRecoil.AddListener(_ => Heard(heard));
        }
    }

    /// <summary>The fire control: one more shot asked for, the gun fires if it can, and the nearest character hears it.</summary>
    public void Shoot()
    {
        shotCount.Value += 1f;
        if (gun is null) return;
        _shotAsked = !gun.holstered && !gun.reloading.Value;
        gun.Fire();
        AlertNearest(gun.soundRadius);
    }

    public void Reload() => gun?.Reload();

    private void Heard(Gun shooting)
    {
        if (this == null || shooting != gun) return;
        // A shot asked for through Shoot has already been heard.
        if (_shotAsked)
        {
            _shotAsked = false;
            return;
        }
        AlertNearest(shooting.soundRadius);
    }

    private void AlertNearest(float radius)
    {
        _near.Clear();
        HitProxy.OverlapSphere(Engine.GetSystem<PhysicsWorld>(), Transform.Position, radius, _near, Layers.Mask("Agent"));
        if (_near.Count == 0) return;
        var here = Transform.Position;
        _near.Sort((a, b) => Vector3.DistanceSquared(here, a.Transform.Position).CompareTo(Vector3.DistanceSquared(here, b.Transform.Position)));
        foreach (var c in _near)
        {
            // A character's colliders sit on its bones, below the character itself; a body on the ground hears nothing.
            if (c.GetComponentInParent<NonPlayerCharacter>() is not { IsDead: false } npc) continue;
            npc.Alert(true);
            return;
        }
    }

    /// <summary>A body tagged "Bullet" that strikes the gunner hurts it by what the bullet has left.</summary>
    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (!collision.SceneObject.CompareTag("Bullet") || collision.SceneObject.GetComponent<Bullet>() is not { } bullet) return;
        // One bullet strikes once, even when it touches two bones in the same step.
        if (_struck.Contains(bullet)) return;
        if (_struck.Count > 8) _struck.RemoveAt(0);
        _struck.Add(bullet);
        Hit(bullet.Damage);
    }

    public void Hit(float damage)
    {
        if (health.Value <= 0f) return;
        health.Value -= damage;
        Log.MessageFormat("Player hit for {0} damage, health is now {1}", damage, health.Value);
        Engine.GetSystem<HapticsService>().Pulse(30);
        CameraShaker.Instance?.ShakeCamera(HurtShake, HurtShakeTime);
        onHit.Invoke();
        if (health.Value <= 0f)
        {
            health.Value = 0f;
            if (aIPerceptionSource is not null) aIPerceptionSource.Observable = false;
            onDeath.Invoke();
            // An outcome already reached stands: a blow after the win does not turn it into a loss.
            if (StateManager.States.Play is { isActive: true }) StateManager.SetState(StateManager.States.Fail);
            StartTask(Die());
            return;
        }
        StartTask(TakeHit());
        hitSound?.Play();
    }

    private IEnumerator TakeHit()
    {
        // Only the rigs still on are this flinch's: a second flinch leaves the first's to the first.
        var mine = new List<Rig>();
        foreach (var r in rigs)
        {
            if (r.Weight <= 0f) continue;
            mine.Add(r);
            r.Weight = 0f;
        }
        if (animator is not null && animator.Enabled) animator.SetTrigger(HitId);
        yield return Wait.Seconds(hitAnimTime);
        if (IsDead) yield break;
        foreach (var r in mine) r.Weight = 1f;
    }

    private IEnumerator Die()
    {
        Log.Message(Name + " died");
        foreach (var r in rigs)
            if (r.Weight > 0f) r.Weight = 0f;
        yield return null;
        rigidBodyToggle?.SetActive(true);
        deathSound?.Play();
        if (GetComponent<NavigationAgent>() is { } agent) agent.Enabled = false;
        if (GetComponent<RootMotionAgentController>() is { } mover) mover.Enabled = false;
        yield return null;
        var d = Engine.Random.Value < 0.5f ? -1f : 1f;
        var seconds = 90f / MathF.Max(1e-3f, deathFallSpeed);
        yield return Tools.Lerper(p =>
        {
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(e.X, e.Y, Tools.EaseOutQuad(p, 0f, 90f, seconds) * d);
        }, seconds);
    }
}
