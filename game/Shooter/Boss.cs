using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Cameras;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Shooter;

/// <summary>
/// The duel's single strong opponent. While <see cref="BattleState"/> is active it attacks the
/// registered gunner at a fixed rhythm: the first swing <see cref="attackStartDelay"/> seconds in,
/// each blow <see cref="attackRate"/> seconds after its swing began. Every hit it takes makes it
/// flinch for half a second, and a flinch holds the next swing back. Beaten, it is thrown back as a
/// ragdoll, and once the body rests (or after a while) the level is won.
/// </summary>
public sealed class Boss : Component
{
    private static readonly int BattleId = Animator.IdOf("Battle");
    private static readonly int AttackId = Animator.IdOf("Attack");
    private static readonly int HitId = Animator.IdOf("Hit");

    public const float FullHealth = 100f;
    public const float BlowDamage = 10f;
    public const float FlinchSeconds = 0.5f;
    public const float DefeatPause = 1.33f;
    public const float RestSpeed = 0.1f;
    public const float MostRestWait = 2.5f;

    public State? BattleState;
    public State? WinState;

    /// <summary>Heard as each swing begins: the warning that a blow is coming.</summary>
    public AudioSource? tellSound;
    public FloatReference health = new(100f);
    [NonSerialized] private Animator? animator;
    public RigidBody? root;
    public RigidBodyToggle? rigidBodyToggle;
    public float attackStartDelay = 3f;
    public float attackRate = 1f;
    public AnimationClip? finisherAnimation;
    public Vector3 kickbackDirection = new(0f, 250f, 1000f);
    public FloatReference power = new(1f);
    public FloatReference kickbackMultiplier = new(1f);
    public ParticleSystem? speedParticles;
    public ParticleSystem? auraParticles;
    public ParticleSystem? deathParticles;
    /// <summary>Carried for the scene; the haptics service applies the player's switch by itself.</summary>
    public BoolReference Haptics = new(true);
    [NonSerialized] private CameraImpulseSource? impulseSource;
    [NonSerialized] private bool isHit;

    [NonSerialized] private Action? _enterBattle;
    [NonSerialized] private Action? _exitBattle;
    [NonSerialized] private Action? _enterWin;

    public bool IsHit => isHit;

    /// <summary>Health at or below 0: the defeat has begun and later hits are ignored.</summary>
    public bool Defeated => health.Value <= 0f;

    /// <summary>The swing under way, from its trigger until its blow lands.</summary>
    public bool Swinging { get; private set; }

    protected override void OnStart()
    {
        impulseSource = GetComponent<CameraImpulseSource>();
        animator = GetComponent<Animator>();
        health.Value = FullHealth;
        _enterBattle = EnterBattle;
        _exitBattle = ExitBattle;
        _enterWin = () => Log.Message("Enter Win");
        BattleState?.onEnter.AddListener(_enterBattle);
        BattleState?.onExit.AddListener(_exitBattle);
        WinState?.onEnter.AddListener(_enterWin);
    }

    // The states are shared assets that outlive the scene: a boss that is gone must not be called.
    protected override void OnDestroy()
    {
        if (_enterBattle is not null) BattleState?.onEnter.RemoveListener(_enterBattle);
        if (_exitBattle is not null) BattleState?.onExit.RemoveListener(_exitBattle);
        if (_enterWin is not null) WinState?.onEnter.RemoveListener(_enterWin);
    }

    private void EnterBattle()
    {
        if (this == null || !IsActiveAndEnabled) return;
        Log.Message("Enter Battle");
        if (animator is not null && animator.Enabled) animator.SetTrigger(BattleId);
        StartTask(DoBattle());
    }

    private void ExitBattle()
    {
        if (this == null) return;
        Log.Message("Exit Battle");
        StopAllTasks();
        Swinging = false;
    }

    /// <summary>The gunner the blows are for: the registry's, or else the one in the scene.</summary>
    private Player? Target() => Engine.FindFirst<SceneObjects>()?.player as Player ?? Engine.FindFirst<Player>();

    private IEnumerator DoBattle()
    {
        yield return Wait.Seconds(attackStartDelay);
        while (health.Value > 0f)
        {
            yield return Wait.Until(() => !isHit);
            // The warning that a blow is on its way, heard as the swing begins.
            Log.Message(Name + " winds up a blow");
            tellSound?.Play();
            if (animator is not null && animator.Enabled) animator.SetTrigger(AttackId);
            Swinging = true;
            yield return Wait.Seconds(attackRate);
            Swinging = false;
            // A swing under way when the boss falls still lands.
            Target()?.Hit(BlowDamage);
            Engine.GetSystem<HapticsService>().Pulse(30);
            impulseSource?.GenerateImpulse(0.5f);
        }
    }

    public void Hit(float damage)
    {
        if (damage <= 0f || health.Value <= 0f) return;
        health.Value -= damage;
        StartTask(health.Value <= 0f ? DoDefeat() : DoHit());
    }

    private IEnumerator DoHit()
    {
        isHit = true;
        if (animator is not null && animator.Enabled) animator.SetTrigger(HitId);
        impulseSource?.GenerateImpulse(0.25f);
        Engine.GetSystem<HapticsService>().Pulse(60);
        yield return Wait.Seconds(FlinchSeconds);
        isHit = false;
    }

    private IEnumerator DoDefeat()
    {
        auraParticles?.Stop();
        yield return Wait.Seconds(DefeatPause);
        impulseSource?.GenerateImpulse();
        rigidBodyToggle?.SetActive(true);
        root?.AddForce(kickbackDirection * power.Value * kickbackMultiplier.Value, ForceMode.Impulse);
        if (speedParticles is not null)
        {
            speedParticles.Enabled = true;
            speedParticles.Play();
        }
        yield return Wait.Seconds(0.5f);
        var waited = 0f;
        while (true)
        {
            waited += Time.DeltaTime;
            if (root is null || root.Speed < RestSpeed || waited > MostRestWait) break;
            yield return null;
        }
        Log.Message(Name + " lies still");
        StateManager.SetState(StateManager.States.Win);
        speedParticles?.Stop();
        if (deathParticles is not null)
        {
            deathParticles.Enabled = true;
            deathParticles.Play();
        }
    }
}
