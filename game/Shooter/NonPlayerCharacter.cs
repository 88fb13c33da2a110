/*
 * Drives one character through three states: MoveTo enters Moving, OnFrame drops back to Idle once
 * the target is near, and a fatal OnHit enters Dead. OnCreate gathers the sibling components that
 * OnStart then reads to set up speed, health and the blackboard key, so both come before any move
 * or hit. A hit that leaves some health ends in Alert, which Player also calls for a heard shot
 * and HordeTracker for its living members. MoveTo, OnHit and Alert all return at once for a dead
 * character.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.AI;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// A horde character (a soldier or a zombie): walks on the navigation mesh, keeps its health and
/// mirrors it into its tree's "Health" key, reports hits and death through its hooks, and passes
/// an alert on to the characters near it, each after the time the alert takes to travel there.
/// Hits come from its bones (<see cref="BoneCollision"/>).
/// </summary>
public class NonPlayerCharacter : Component, IBulletTarget
{
    private static readonly int MultiplierId = Animator.IdOf("Multiplier");
    private static readonly int SpeedId = Animator.IdOf("Speed");

    public NavigationAgent? agent;
    /// <summary>
    /// The agent's own speed as read in OnStart: the default pace for MoveTo, and what Idle
    /// restores after a move at another pace.
    /// </summary>
    protected float speed;
    [ValueRange(0, 100)]
    public float moveSpeedMultiplier = 1f;
    protected bool alerted;
    [ValueRange(0, 1000)]
    public float alertDistance = 10f;
    [ValueRange(0, 100)]
    public float alertSpeed = 5f;
    /// <summary>
    /// Seconds an alert lasts, counted from the latest one. At zero or below no cool-down task is
    /// started, so alerted stays set.
    /// </summary>
    public float alertCoolDown = 10f;
    [NonSerialized] private FrameTask? _coolDown;
    protected Vector3 target;
    protected Animator? animator;
    public NPCState State = NPCState.Idle;
    public FloatReference Health = new(100f);
    [ValueRange(1, 1000000)]
    public float maxHealth = 100f;
    [NonSerialized] protected BlackboardKey<float>? healthKey;
    public EventHook onDeath = new();
    public EventHook onHit = new();
    public EventHook onInteract = new();
    public EventHook onMove = new();
    public EventHook onIdle = new();
    public EventHook<bool> onAlert = new();
    public FloatReference hitCount = new(0f);
    protected BehaviourRunner? behaviourRunner;
    public PerceptionSource? aIPerceptionSource;
    public SoundDictionary sounds = new();

    [NonSerialized] private bool _feedsSpeed;
    /// <summary>
    /// This list and _told are scratch space, cleared and refilled by each alert that propagates.
    /// </summary>
    [NonSerialized] private readonly List<Collider> _near = new();
    [NonSerialized] private readonly List<NonPlayerCharacter> _told = new();

    public bool IsDead => State == NPCState.Dead;

    public bool IsAlerted => alerted;

    public Animator? Animator => animator;

    public BehaviourRunner? Runner => behaviourRunner;

    protected override void OnCreate()
    {
        agent ??= GetComponent<NavigationAgent>();
        animator = GetComponent<Animator>();
        behaviourRunner = GetComponent<BehaviourRunner>();
        aIPerceptionSource ??= GetComponent<PerceptionSource>();
    }

    protected override void OnStart()
    {
        speed = agent is not null ? agent.Speed : 0f;
        if (animator is not null && animator.HasParameter("Multiplier")) animator.SetFloat(MultiplierId, moveSpeedMultiplier);
        // True only when both the animator and the agent exist, which lets OnFrame use them
        // without null tests.
        _feedsSpeed = animator is not null && agent is not null && animator.HasParameter("Speed");
        State = NPCState.Idle;
        hitCount.Value = 0f;
        Health.Value = maxHealth;
        healthKey = behaviourRunner?.Blackboard.Find<float>("Health");
        // Written after health is filled, so the tree starts from maxHealth.
        healthKey?.Write(Health.Value);
        onDeath.AddListener(() =>
        {
            if (sounds.TryGetValue("Idle", out var idle)) idle?.Stop();
            if (sounds.TryGetValue("Attack", out var attack)) attack?.Play();
        });
    }

    protected override void OnFrame()
    {
        if (State == NPCState.Moving && IsNearTarget()) SetState(NPCState.Idle);
        if (_feedsSpeed && !IsDead) animator!.SetFloat(SpeedId, agent!.Velocity.Length());
    }

    public void MoveTo(Transform destination) => MoveTo(destination.Position, speed);

    public void MoveTo(SceneObject destination) => MoveTo(destination.Transform.Position, speed);

    public void MoveTo(SceneObject destination, float atSpeed) => MoveTo(destination.Transform.Position, atSpeed);

    public void MoveTo(Vector3 position) => MoveTo(position, speed);

    /// <summary>Heads for a point at a speed. A stopped agent is resumed: a new destination means go.</summary>
    public void MoveTo(Vector3 position, float atSpeed)
    {
        if (IsDead) return;
        // State and onMove change even when there is no active agent to walk. MoveToTargetAction
        // calls this again about every 0.3 seconds, so onMove is raised many times in one chase.
        State = NPCState.Moving;
        onMove.Invoke();
        target = position;
        if (agent is null || !agent.IsActiveAndEnabled) return;
        agent.IsStopped = false;
        agent.SetDestination(position);
        agent.Speed = atSpeed;
    }

    public void Stop() => SetState(NPCState.Idle);

    /// <summary>
    /// Accepts any change, even out of Dead, so callers test IsDead first, as MoveToTargetAction
    /// does before Stop.
    /// </summary>
    public void SetState(NPCState state)
    {
        State = state;
        switch (state)
        {
            case NPCState.Idle:
                if (agent is not null && agent.IsActiveAndEnabled)
                {
                    agent.IsStopped = true;
                    agent.ResetPath();
                    agent.Speed = speed;
                }
                onIdle.Invoke();
                break;
            case NPCState.Moving:
                onMove.Invoke();
                break;
            case NPCState.Dead:
                if (agent is not null && agent.IsActiveAndEnabled)
                {
                    agent.IsStopped = true;
                    agent.ResetPath();
                }
                Log.Message(Name + " died");
                onDeath.Invoke();
                break;
        }
    }

    public void Interact() => onInteract.Invoke();

    public virtual void OnHit(float damage, RigidBody? body, Vector3 force)
    {
        if (IsDead) return;
        Health.Value -= damage;
        Log.MessageFormat("{0} was hit for {1} damage, health is now {2}", Name, damage, Health.Value);
        onHit.Invoke();
        // Counts the killing hit too; hits on a body already dead returned above.
        hitCount.Value += 1f;
        if (Health.Value <= 0f)
        {
            // The state goes first, because SetState can only halt the agent while it is still
            // enabled. Listeners of onDeath therefore run before health is raised to 0: with 30
            // health and 50 damage they read -20, while the blackboard key, written last, gets 0.
            SetState(NPCState.Dead);
            Health.Value = 0f;
            StartTask(Impact(body, force));
            if (aIPerceptionSource is not null) aIPerceptionSource.Observable = false;
            if (behaviourRunner is not null) behaviourRunner.Paused = true;
            // The body is the ragdoll's now; the agent must not drag the root about.
            if (agent is not null) agent.Enabled = false;
        }
        else
        {
            Alert(true);
        }
        healthKey?.Write(Health.Value);
    }

    /// <summary>
    /// Doubles the damage, so 25 takes 50 health, and otherwise follows the path of an ordinary
    /// hit.
    /// </summary>
    public void HitWeakSpot(float damage, RigidBody? body, Vector3 force)
    {
        if (!IsDead) OnHit(2f * damage, body, force);
    }

    // One frame late, so that the scene's death hooks have handed the body to physics first.
    private static IEnumerator Impact(RigidBody? body, Vector3 force)
    {
        yield return null;
        if (body != null) body!.AddForce(force, ForceMode.Impulse);
    }

    /// <summary>
    /// Raises onAlert on each call, even when already alerted. With propagate false only this
    /// character is alerted, which keeps a passed-on alert to a single step.
    /// </summary>
    public virtual void Alert(bool propagate)
    {
        if (IsDead) return;
        Log.Message(Name + " is alerted");
        alerted = true;
        onAlert.Invoke(true);
        // The old countdown has to end first, or it would clear the flag in the middle of the
        // renewed alert.
        StopTask(_coolDown);
        _coolDown = alertCoolDown > 0f ? StartTask(CoolDown()) : null;
        if (!propagate) return;
        _near.Clear();
        _told.Clear();
        HitProxy.OverlapSphere(Engine.GetSystem<PhysicsWorld>(), Transform.Position, alertDistance, _near, Layers.Mask("Agent"));
        foreach (var c in _near)
        {
            var other = c.SceneObject.GetComponent<NonPlayerCharacter>() ?? c.GetComponentInParent<NonPlayerCharacter>();
            // Once per character, however many of its bones the sphere touched.
            if (other is null || other == this || other.alerted || other.IsDead || _told.Contains(other)) continue;
            _told.Add(other);
            // Distance over speed: a neighbour 10 units away at alertSpeed 5 hears after 2
            // seconds. An alertSpeed of zero gives no delay instead of a division by zero.
            var delay = alertSpeed > 0f ? Vector3.Distance(Transform.Position, other.Transform.Position) / alertSpeed : 0f;
            StartTask(AlertLater(other, delay));
        }
    }

    private IEnumerator CoolDown()
    {
        yield return Wait.Seconds(alertCoolDown);
        alerted = false;
        Log.Message(Name + " is no longer alerted");
        onAlert.Invoke(false);
    }

    private static IEnumerator AlertLater(NonPlayerCharacter other, float delay)
    {
        yield return Wait.Seconds(delay);
        // The neighbour may be gone after the wait, hence the test; one that died meanwhile is
        // turned away inside Alert.
        if (other != null) other.Alert(false);
    }

    /// <summary>
    /// Near means within 1.5 times the stopping distance, so 0.75 for a stopping distance of 0.5;
    /// without an agent it is a fixed 0.3. While the path is pending or its length is infinite, the
    /// straight line to the target stands in for the remaining distance.
    /// </summary>
    protected bool IsNearTarget()
    {
        if (agent is null) return Vector3.Distance(Transform.Position, target) < 0.3f;
        var d = agent.RemainingDistance;
        if (float.IsInfinity(d) || agent.PathPending) d = Vector3.Distance(Transform.Position, target);
        return d < agent.StoppingDistance * 1.5f;
    }
}
