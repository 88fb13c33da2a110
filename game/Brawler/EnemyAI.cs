using System.Collections;
using System.Numerics;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.States;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;

namespace Tovrel.Brawler;

/// <summary>
/// Walks a computer opponent over the navigation mesh: it picks a random unclaimed item, chases
/// whoever carries it and brings its own catch home. Its hands, punches and grabs are its
/// <see cref="PlayerController"/>'s.
/// </summary>
public sealed class EnemyAI : Component
{
    public AIState state = AIState.Idle;
    public Transform? targetGroupParent;
    public List<Grabbable> targets = new();
    public State? PlayState;
    public DropZone? dropZone;
    public FloatReference _speedMultiplier = new(1.5f);
    /// <summary>Seconds the opponent stands before its first decision once play begins (a gentle opponent is slow to start).</summary>
    [ValueRange(0f, 60f)]
    public float startDelay;
    /// <summary>Goes for the unclaimed item nearest to itself instead of one at random (a gentle opponent keeps to its own side).</summary>
    public bool pickNearest;

    [NonSerialized] private NavigationAgent? _agent;
    [NonSerialized] private Animator? _animator;
    [NonSerialized] private PlayerController? _playerController;
    [NonSerialized] private KnockDown? _knockDown;
    [NonSerialized] private FrameTask? _pickTargetTask;
    [NonSerialized] private Grabbable? _target;
    [NonSerialized] private PlayerController? _targetPlayer;
    [NonSerialized] private float _baseSpeed;
    [NonSerialized] private Vector3 _lastPass;
    [NonSerialized] private readonly ListenerBag _listeners = new();

    private static readonly int SpeedId = Animator.IdOf("Speed");

    public Grabbable? Target => _target;

    public PlayerController? TargetPlayer => _targetPlayer;

    public float BaseSpeed => _baseSpeed;

    protected override void OnCreate()
    {
        _agent = GetComponent<NavigationAgent>();
        _animator = GetComponent<Animator>() ?? GetComponent<ActiveRagdoll>()?.animatedAnimator;
        _playerController = GetComponent<PlayerController>();
        _knockDown = GetComponent<KnockDown>();
    }

    protected override void OnStart()
    {
        _agent ??= GetComponent<NavigationAgent>();
        _playerController ??= GetComponent<PlayerController>();
        _knockDown ??= GetComponent<KnockDown>();
        targetGroupParent ??= Engine.FindFirst<GrabbableContainer>()?.Transform;
        if (targetGroupParent is not null) targets.AddRange(targetGroupParent.SceneObject.GetComponentsInChildren<Grabbable>());
        else Log.Error("No target group parent found", this);
        if (PlayState is not null)
        {
            _listeners.Add(PlayState.onEnter, () => _pickTargetTask = StartTask(DecisionLoop()));
            _listeners.Add(PlayState.onExit, () =>
            {
                StopTask(_pickTargetTask);
                _pickTargetTask = null;
                if (OnMesh) _agent!.IsStopped = true;
            });
        }
        if (_knockDown is not null)
        {
            _knockDown.OnKnockOut.AddListener(() =>
            {
                state = AIState.Idle;
                if (OnMesh) _agent!.IsStopped = true;
            });
            _knockDown.OnGetUp.AddListener(() =>
            {
                state = AIState.Moving;
                if (OnMesh) _agent!.IsStopped = false;
            });
        }
        _baseSpeed = _agent?.Speed ?? 0f;
    }

    protected override void OnDestroy() => _listeners.Release();

    private bool OnMesh => _agent is { IsOnNavMesh: true };

    private bool Holding => _playerController?.HasGrabbed ?? false;

    protected override void OnFrame()
    {
        if (state == AIState.Dead) return;
        if (state != AIState.Moving)
        {
            _animator?.SetFloat(SpeedId, 0f);
            return;
        }
        if (_agent is null) return;
        _animator?.SetFloat(SpeedId, _agent.Velocity.Length());
        if (!_agent.IsActiveAndEnabled || !OnMesh || Holding) return;
        if (_targetPlayer != null) _agent.SetDestination(_targetPlayer.Transform.Position);
        else if (_target != null) _agent.SetDestination(_target.Transform.Position);
    }

    /// <summary>A uniformly random item not yet claimed (the nearest one with <see cref="pickNearest"/>), or none.</summary>
    public Grabbable? UnclaimedTarget()
    {
        Grabbable? best = null;
        var bestKey = float.MaxValue;
        foreach (var t in targets)
        {
            if (t == null || t.Claimed) continue;
            var key = pickNearest ? Vector3.Distance(t.Transform.Position, Transform.Position) : Engine.Random.Value;
            if (key < bestKey)
            {
                bestKey = key;
                best = t;
            }
        }
        return best;
    }

    private IEnumerator DecisionLoop()
    {
        if (startDelay > 0f) yield return Wait.Seconds(startDelay);
        while (true)
        {
            yield return Wait.Seconds(1f + Engine.Random.Value);
            if (_knockDown is { IsKnockedOut: true }) continue;
            Transform? destination;
            if (Holding)
            {
                destination = dropZone?.Transform;
            }
            else
            {
                if (_target != null && !_target.Grabbed) StopChasing();
                if (_target == null || _target.Claimed)
                {
                    StopChasing();
                    _target = UnclaimedTarget();
                }
                if (_target != null && _target.Grabbed && _agent is not null)
                {
                    _targetPlayer = _target.GrabbedBy;
                    _agent.Speed = _baseSpeed * _speedMultiplier.Value;
                }
                destination = _targetPlayer != null ? _targetPlayer.Transform : _target?.Transform;
                if (destination is null)
                {
                    state = AIState.Idle;
                    continue;
                }
            }
            if (destination is not null && _agent is { IsActiveAndEnabled: true } && OnMesh)
            {
                Unstick(destination.Position);
                _agent.SetDestination(destination.Position);
            }
            state = AIState.Moving;
        }
    }

    // An agent that made no headway since the last pass while still far from where it goes (wedged in a
    // corner of the mesh, or walking up and down an edge between two of its polygons) is set a step on.
    private void Unstick(Vector3 destination)
    {
        var here = Transform.Position;
        var far = Vector3.Distance(here, destination) > 1.5f;
        var stalled = state == AIState.Moving && Vector3.Distance(here, _lastPass) < 0.3f;
        _lastPass = here;
        if (!far || !stalled || _agent is null) return;
        var step = destination - here;
        step.Y = 0f;
        _agent.Warp(here + Vector3.Normalize(step) * 0.5f);
    }

    private void StopChasing()
    {
        _targetPlayer = null;
        if (_agent is not null) _agent.Speed = _baseSpeed;
    }
}
