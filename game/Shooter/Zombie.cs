using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;

namespace Tovrel.Shooter;

/// <summary>
/// The horde's melee opponent. It wanders about where it rose until it is alerted or hit, then
/// chases the gunner (to the attack point of the gunner's cover when it has one, so that the
/// cover keeps it off) and strikes while the gunner is within reach. A strike comes in two halves:
/// the attack raises <see cref="NonPlayerCharacter.onInteract"/>, which the scene wires to the
/// swing's presentation, and waits the swing's length; the damage lands when the scene calls
/// <see cref="OnAttackHit"/> (the swing's clip event). Calmed down after a strike, or with the
/// gunner dead, it goes back to wandering.
/// </summary>
public sealed class Zombie : NonPlayerCharacter
{
    public float wanderRange = 2f;
    public float attackRange = 2f;
    public float attackDamage = 10f;

    /// <summary>The swing; its length is the time one strike takes.</summary>
    public AnimationClip? attackAnimation;
    [NonSerialized] private bool attacking;
    [NonSerialized] private FrameTask? _attack;
    [NonSerialized] private FrameTask? _wander;
    [NonSerialized] public Vector3 startPosition;
    [NonSerialized] private Player? player;

    [NonSerialized] private BlackboardKey<bool>? _alertedKey;

    /// <summary>The attack has been started by an alert and not yet given up.</summary>
    public bool Attacking => attacking;

    public bool Wandering => _wander is { IsRunning: true };

    /// <summary>The gunner the attack found, once it has looked.</summary>
    public Player? Gunner => player;

    private float StrikeSeconds => attackAnimation is { } clip ? clip.Length : 1f;

    protected override void OnStart()
    {
        base.OnStart();
        startPosition = Transform.Position;
        _alertedKey = behaviourRunner?.Blackboard.Find<bool>("Alerted");
        _alertedKey?.Write(false);
        onAlert.AddListener(on => _alertedKey?.Write(on));
        StartWandering();
        onHit.AddListener(HitReaction);
        onDeath.AddListener(StopAllTasks);
    }

    public void StartWandering()
    {
        if (IsDead) return;
        if (_attack is not null) StopTask(_attack);
        // An attack stopped from outside is over: the next alert may start one again.
        attacking = false;
        StopTask(_wander);
        _wander = StartTask(Wander());
    }

    public void StartAttack()
    {
        if (IsDead || attacking) return;
        attacking = true;
        if (_wander is not null) StopTask(_wander);
        _attack = StartTask(Attack());
    }

    public override void Alert(bool propagate)
    {
        if (IsDead) return;
        base.Alert(propagate);
        StartAttack();
    }

    /// <summary>The swing lands: the gunner found by the attack takes the blow, wherever it stands now.</summary>
    public void OnAttackHit()
    {
        if (IsDead || player == null) return;
        player!.Hit(attackDamage);
    }

    private void HitReaction()
    {
        if (IsDead) return;
        if (!alerted) Alert(true);
        // One plan at a time: a hit on a zombie that had gone back to wandering calls the stroll off.
        if (_wander is not null) StopTask(_wander);
        if (_attack is not null) StopTask(_attack);
        _attack = StartTask(Attack());
    }

    private IEnumerator Wander()
    {
        var navigation = Engine.GetSystem<NavigationSystem>();
        while (true)
        {
            var point = startPosition + Engine.Random.InsideUnitSphere() * wanderRange;
            // The point is taken onto the walkable ground, so that arriving there is possible.
            if (navigation.SamplePosition(point, wanderRange + 1f, out var hit)) point = hit.Position;
            MoveTo(point, speed);
            yield return Wait.Until(() => State != NPCState.Moving || IsNearTarget());
            yield return Wait.Seconds(Engine.Random.Range(1f, 5f));
        }
    }

    private IEnumerator Attack()
    {
        player = null;
        foreach (var o in Engine.FindAllWithTag("Player"))
            if (o.GetComponent<Player>() is { } found)
            {
                player = found;
                break;
            }
        if (player is null) yield break;
        var covers = player.GetComponent<CoverSystem>();
        yield return null;
        while (true)
        {
            // Closing in, the target chosen again every quarter second; within reach of the gunner it
            // strikes from where it stands, for a gunner standing on its own agent cannot be reached exactly.
            while (Distance() > attackRange)
            {
                var there = covers?.CurrentCover?.attackTarget is { } point ? point.Position : player.Transform.Position;
                MoveTo(there, speed);
                yield return Wait.Seconds(0.25f);
                if (!IsNearTarget()) continue;
                yield return null;
                break;
            }
            SetState(NPCState.Idle);
            if (Distance() <= attackRange)
            {
                Face(player.Transform.Position);
                Interact();
                yield return Wait.Seconds(StrikeSeconds);
                if (!alerted) break;
            }
            if (player.Health <= 0f) break;
            yield return null;
        }
        StartWandering();
    }

    private float Distance() => player is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, player.Transform.Position);

    private void Face(Vector3 at)
    {
        var flat = at - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f) Transform.Rotation = Maths.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }
}
