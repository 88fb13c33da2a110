using System.Collections;
using System.Numerics;
using Tovrel.Kit.Toolbox;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>
/// One soldier of an army, walked by its navigation agent. Idle (agent off) until its general hands it
/// an enemy; then it closes in, strikes at a randomised pace for randomised damage, and lets go once
/// the enemy is down or gone. It dies when its health runs out, paying the other side for the kill.
/// </summary>
public sealed class Unit : Component
{
    private static readonly int SpeedId = Animator.IdOf("Speed");
    private static readonly int AttackId = Animator.IdOf("Attack");
    private static readonly int HitId = Animator.IdOf("Hit");
    private static readonly int DieId = Animator.IdOf("Die");
    private static readonly Vector3 ProjectileOffset = new(0f, 1f, 0f);

    /// <summary>Seconds a projectile shows before it is put away.</summary>
    public const float ProjectileFlightTime = 0.25f;

    /// <summary>Seconds a dead unit stays on the field before its object is removed.</summary>
    public const float CorpseSeconds = 5f;

    /// <summary>Seconds after death when the fallen pose is kept still (the death clip is over by then).</summary>
    public const float StillAfterSeconds = 2f;

    public Army? army;
    public float attackRange = 2f;
    public float attackDamage = 5f;
    public float attackSpeed = 1f;
    public float health = 100f;
    public float maxHealth = 100f;
    public float initialHealth = 100f;
    [ValueRange(1, 1000)]
    public int value = 1;
    public float scaleMultiplier = 1.25f;
    public float promotionMultiplier = 1.125f;
    public Unit? target;
    public NavigationAgent? agent;
    public FrameTask? moveTask;
    public FrameTask? attackTask;
    public Vector3 startPosition;
    public EventHook onAttack = new();
    public EventHook onDamage = new();
    public EventHook onDeath = new();
    public AnimatorSync? animator;
    public Particles particles = new();
    public SceneObject? bulletTemplate;
    public MaterialRecolour? materialRecolour;

    /// <summary>Shows the unit's level on its body once it has been promoted; may be absent.</summary>
    public UnitRank? rank;

    [NonSerialized] private Func<bool>? _inRange;

    // Effects are switched on only while they show: a thousand idle systems would still cost a frame's worth of checks.
    [NonSerialized] private readonly ParticleSystem?[] _lit = new ParticleSystem?[4];
    [NonSerialized] private int _litCount;
    [NonSerialized] private float _deadFor;

    /// <summary>Promotion level, 1 for a fresh unit.</summary>
    public int Level { get; private set; } = 1;

    public float MaxHealth => maxHealth;

    /// <summary>True while the target refers to a unit that still exists (a destroyed unit counts as none).</summary>
    public bool HasTarget => target is not null && target.IsAlive;

    public bool IsDead => health <= 0f;

    private bool InRange
    {
        get
        {
            if (!HasTarget) return true;
            var reach = attackRange + 2f * (agent is null ? 0f : agent.Radius);
            return Vector3.DistanceSquared(Transform.Position, target!.Transform.Position) <= reach * reach;
        }
    }

    private bool AgentOnMesh => agent is not null && agent.IsActiveAndEnabled && agent.IsOnNavMesh;

    protected override void OnCreate()
    {
        agent = GetComponent<NavigationAgent>();
        maxHealth = health;
        initialHealth = health;
    }

    protected override void OnStart()
    {
        startPosition = Transform.Position;
        animator?.SetFloat("Attack Speed", attackSpeed);
    }

    protected override void OnFrame()
    {
        if (_litCount > 0) DimFinishedEffects();
        if (health <= 0f)
        {
            if (_deadFor < StillAfterSeconds && (_deadFor += Time.DeltaTime) >= StillAfterSeconds) HoldPose();
            return;
        }
        if (animator is null || agent is null) return;
        var top = agent.Speed;
        animator.SetFloat(SpeedId, top > 0f ? agent.Velocity.Length() / top : 0f);
    }

    protected override void OnAfterFrame()
    {
        if (health <= 0f || !HasTarget || !InRange) return;
        var here = Transform.Position;
        var there = target!.Transform.Position;
        var flat = new Vector3(there.X - here.X, 0f, there.Z - here.Z);
        if (flat.LengthSquared() > 1e-8f) Transform.Rotation = Maths.LookRotation(flat, Vector3.UnitY);
    }

    public void SetTarget(Unit? unit)
    {
        target = unit;
        if (agent is not null) agent.Enabled = unit is not null;
        // Earlier chains are stopped first: two attack loops on one unit would strike at twice the pace.
        StopTask(moveTask);
        StopTask(attackTask);
        moveTask = null;
        attackTask = null;
        if (unit is null) return;
        moveTask = StartTask(Move());
        attackTask = StartTask(Attack());
    }

    private IEnumerator Move()
    {
        while (true)
        {
            if (!HasTarget)
            {
                if (AgentOnMesh) agent!.SetDestination(startPosition);
                yield break;
            }
            if (AgentOnMesh) agent!.SetDestination(target!.Transform.Position - Transform.Forward * attackRange);
            yield return Wait.Seconds(Engine.Random.Range(0.2f, 0.5f));
            if (!HasTarget) yield break;
        }
    }

    private IEnumerator Attack()
    {
        _inRange ??= () => InRange;
        while (true)
        {
            yield return Wait.Until(_inRange);
            if (!HasTarget) yield break;
            var foe = target!;
            animator?.SetTrigger(AttackId);
            Play(particles?.attack);
            if (bulletTemplate is not null) Shoot(foe, ProjectileFlightTime);
            if (AgentOnMesh) agent!.ResetPath();
            StopTask(moveTask);
            foe.Damage(attackDamage + Engine.Random.Range(-0.5f * attackDamage, 0.5f * attackDamage));
            if (onAttack.ListenerCount > 0) onAttack.Invoke();
            if (foe.health <= 0f)
            {
                SetTarget(null);
                yield break;
            }
            var length = animator is null ? 0f : animator.GetCurrentStateLength();
            if (length > 0f) yield return Wait.Seconds(length);
            moveTask = StartTask(Move());
            yield return Wait.Seconds(attackSpeed + Engine.Random.Range(-0.5f * attackSpeed, 0.5f * attackSpeed));
            if (!HasTarget) yield break;
        }
    }

    // The projectile is only a visual: the damage has been dealt by the time it flies.
    private void Shoot(Unit foe, float flightTime)
    {
        var from = Transform.Position + ProjectileOffset;
        if (army is not null && army.IsActiveAndEnabled)
        {
            army.FireProjectile(this, bulletTemplate!, from, foe.Transform, ProjectileOffset, flightTime);
            return;
        }
        var bullet = Engine.Clone(bulletTemplate!, from, Quaternion.Identity);
        StartTask(Tools.LerpGObjToTarget(bullet, foe.Transform, ProjectileOffset, flightTime, false));
        bullet.Destroy(flightTime);
    }

    public void Damage(float amount)
    {
        // A unit dies once: a second blow on the body pays no second reward.
        if (health <= 0f) return;
        health -= amount;
        if (health <= 0f)
        {
            army?.RemoveUnit(this, false);
            if (onDeath.ListenerCount > 0) onDeath.Invoke();
            animator?.SetTrigger(DieId);
            // The fallen fight no more.
            SetTarget(null);
            if (agent is not null) agent.Enabled = false;
            Play(particles?.death);
            SceneObject.Destroy(CorpseSeconds);
            return;
        }
        if (onDamage.ListenerCount > 0) onDamage.Invoke();
        animator?.SetTrigger(HitId);
        Play(particles?.hit);
    }

    // The corpse lies as the death clip left it; animating a pose that no longer changes is wasted.
    private void HoldPose()
    {
        if (animator?.animators is not { } list) return;
        foreach (var a in list)
            if (a is not null) a.Enabled = false;
    }

    public void Promote()
    {
        Level += 1;
        maxHealth += initialHealth * 0.125f;
        health = maxHealth;
        attackDamage *= promotionMultiplier;
        Transform.LocalScale *= scaleMultiplier;
        rank?.Show(Level);
        Play(particles?.promote);
    }

    public void SetColour(Color colour) => materialRecolour?.SetColour(colour);

    // A burst already under way gets a fresh burst: blows that land close together each show.
    private void Play(ParticleSystem? system)
    {
        if (system is null || !system.IsAlive) return;
        if (!system.Enabled)
        {
            system.Enabled = true;
            if (_litCount < _lit.Length) _lit[_litCount++] = system;
        }
        if (system.IsPlaying && system.BurstCount > 0) system.Emit(system.BurstCount);
        else system.Play();
    }

    private void DimFinishedEffects()
    {
        for (var i = _litCount - 1; i >= 0; i--)
        {
            var s = _lit[i];
            if (s is not null && s.IsAlive && s.IsPlaying) continue;
            if (s is not null && s.IsAlive) s.Enabled = false;
            _lit[i] = _lit[--_litCount];
            _lit[_litCount] = null;
        }
    }
}
