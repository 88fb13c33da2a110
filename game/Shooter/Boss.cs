using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.States;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Shooter;

/// <summary>
/// The duel's brute. While <see cref="BattleState"/> is active it walks up to the gunner and attacks at a fixed
/// rhythm the player can read: it stops, glows and raises its fists for <see cref="windUp"/>
/// seconds, then the blow lands if the gunner is within reach. It flinches under fire; when
/// beaten it is thrown back as a ragdoll, and the level is won once the body lies still. A blow
/// under way when it falls is called off, so a win is never turned into a loss.
/// </summary>
public sealed class Boss : NonPlayerCharacter
{
    private static readonly int AttackId = Animator.IdOf("Attack");
    private static readonly int HitId = Animator.IdOf("Hit");
    private static readonly int BattleId = Animator.IdOf("Battle");

    /// <summary>The state during which the boss fights; without one it fights whenever the level is played.</summary>
    public State? BattleState;
    public Player? player;
    public float attackEvery = 3f;
    public float windUp = 1f;
    public float attackDamage = 18f;
    public float reach = 2.6f;
    public float throwBack = 60f;
    public ParticleSystem? tell;

    /// <summary>Heard as the boss glows and raises its fists: the warning that a blow is coming.</summary>
    public AudioSource? tellSound;
    public float restSpeed = 0.4f;

    [NonSerialized] private readonly List<RigidBody> _bodies = new();
    [NonSerialized] private FrameTask? _fight;

    public bool Attacking { get; private set; }

    public bool Beaten { get; private set; }

    protected override void OnStart()
    {
        base.OnStart();
        player ??= Engine.FindFirst<Player>();
        onDeath.AddListener(Fall);
        if (BattleState is null)
        {
            _fight = StartTask(Fight());
            return;
        }
        BattleState.onEnter.AddListener(EnterBattle);
        BattleState.onExit.AddListener(ExitBattle);
        if (BattleState.isActive) EnterBattle();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        BattleState?.onEnter.RemoveListener(EnterBattle);
        BattleState?.onExit.RemoveListener(ExitBattle);
    }

    private void EnterBattle()
    {
        if (IsDead || !IsActiveAndEnabled) return;
        Log.Message("Enter Battle");
        if (animator is not null && animator.Enabled && animator.HasParameter("Battle")) animator.SetTrigger(BattleId);
        StopTask(_fight);
        _fight = StartTask(Fight());
    }

    private void ExitBattle()
    {
        Log.Message("Exit Battle");
        // The fall, once begun, runs on: it is what settles the win.
        if (Beaten) return;
        StopAllTasks();
        Attacking = false;
        tell?.Stop();
        if (!IsDead) Stop();
    }

    public override void OnHit(float damage, RigidBody? body, Vector3 force)
    {
        var wasDead = IsDead;
        base.OnHit(damage, body, force);
        if (!wasDead && !IsDead && animator is not null && animator.Enabled && !Attacking) animator.SetTrigger(HitId);
    }

    // Never alerted into anything else: the boss fights by its own rhythm.
    public override void Alert(bool propagate) { }

    private IEnumerator Fight()
    {
        if (BattleState is null) yield return Wait.Until(() => StateManager.States.Play is { isActive: true });
        while (!IsDead && player != null && !player!.IsDead)
        {
            var there = player!.Transform.Position;
            if (Flat(there) > reach * 0.8f)
            {
                MoveTo(there);
                yield return Wait.Seconds(0.25f);
                continue;
            }
            Stop();
            Face(there);
            Attacking = true;
            Log.Message(Name + " winds up a blow");
            tellSound?.Play();
            if (tell is not null)
            {
                tell.Enabled = true;
                tell.Play();
            }
            if (animator is not null && animator.Enabled) animator.SetTrigger(AttackId);
            Interact();
            yield return Wait.Seconds(windUp);
            Attacking = false;
            if (player != null && !player!.IsDead && Flat(player.Transform.Position) <= reach * 1.2f) player.OnHit(attackDamage);
            yield return Wait.Seconds(MathF.Max(0f, attackEvery - windUp));
        }
        if (!IsDead) Stop();
    }

    private float Flat(Vector3 p)
    {
        var d = p - Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    private void Face(Vector3 p)
    {
        var d = p - Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) Transform.Rotation = Maths.LookRotation(Vector3.Normalize(d), Vector3.UnitY);
    }

    private void Fall()
    {
        if (Beaten) return;
        Beaten = true;
        // The blow under way is called off with the fight.
        StopAllTasks();
        Attacking = false;
        tell?.Stop();
        StartTask(ThrownBack());
    }

    private IEnumerator ThrownBack()
    {
        yield return null;
        var away = player != null ? Transform.Position - player!.Transform.Position : -Transform.Forward;
        away.Y = 0f;
        away = (away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ) + new Vector3(0, 0.6f, 0);
        _bodies.Clear();
        SceneObject.GetComponentsInChildren(_bodies);
        foreach (var b in _bodies) b.AddForce(away * throwBack * 0.1f * b.Mass / MathF.Max(1f, b.Mass), ForceMode.VelocityChange);
        var still = 0f;
        for (var waited = 0f; waited < 8f && still < 0.6f; waited += Time.DeltaTime)
        {
            var fastest = 0f;
            foreach (var b in _bodies) fastest = MathF.Max(fastest, b.Speed);
            still = fastest < restSpeed ? still + Time.DeltaTime : 0f;
            yield return null;
        }
        Log.Message(Name + " lies still");
        if (StateManager.States.Play is { isActive: true }) StateManager.SetState(StateManager.States.Win);
    }
}
