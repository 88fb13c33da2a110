using System.Collections;
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>
/// The brain every brawler character shares, the player's and the opponents'. It does not walk: it
/// decides where the hands reach and where the head looks, snaps a grab when an item is close,
/// fights any character that comes within reach and answers hits. Its trigger volume is its senses:
/// items tagged "Grabbable" that enter it become grab candidates, characters tagged "Player" enemies.
/// </summary>
public sealed class PlayerController : Component, ITriggerListener
{
    public Animator? _animator;
    public Transform? _defaultLookTarget;
    public Transform? _leftHandRaised;
    public Transform? _rightHandRaised;
    public float _punchRange = 1f;
    public float _punchSpeed = 1.5f;
    public float _punchForce = 10f;
    public RigidBody? _punchTarget;
    public Grabber? _leftGrabber;
    public Grabber? _rightGrabber;
    public EventHook<string> _onGrabbed = new();
    public EventHook<string> _onReleased = new();
    public Transform? _GrabbedRaisedTargetLeft;
    public Transform? _GrabbedRaisedTargetRight;
    public DropZone? _dropZone;

    [NonSerialized] private IKController? _ikController;
    [NonSerialized] private KnockDown? _knockDown;
    [NonSerialized] private Punchable? _punchable;
    [NonSerialized] private readonly List<Grabbable> _grabbables = new();
    [NonSerialized] private readonly List<PlayerController> _enemies = new();
    [NonSerialized] private readonly List<Collider> _colliders = new();
    [NonSerialized] private Grabbable? _targetGrabbable;
    [NonSerialized] private PlayerController? _target;
    [NonSerialized] private FrameTask? _attackTask;

    public Transform? enemyLookTarget => _punchTarget?.Transform;

    public bool HasGrabbed => _leftGrabber?.Grabbed != null || _rightGrabber?.Grabbed != null;

    public bool KnockedOut => _knockDown?.IsKnockedOut ?? false;

    public DropZone? dropZone => _dropZone;

    public Grabbable? TargetGrabbable => _targetGrabbable;

    public PlayerController? Target => _target;

    public IReadOnlyList<Grabbable> Candidates => _grabbables;

    public IReadOnlyList<PlayerController> Enemies => _enemies;

    public bool Fighting => _attackTask is { IsRunning: true };

    protected override void OnCreate()
    {
        _ikController = GetComponent<IKController>();
        _animator ??= GetComponent<Animator>() ?? GetComponent<ActiveRagdoll>()?.animatedAnimator;
        _knockDown = GetComponent<KnockDown>();
        _punchable = GetComponent<Punchable>();
    }

    protected override void OnStart()
    {
        _ikController ??= GetComponent<IKController>();
        _knockDown ??= GetComponent<KnockDown>();
        _punchable ??= GetComponent<Punchable>();
        // The whole body, not only the capsule: a carried item must not push against its carrier's own limbs.
        _colliders.AddRange(GetComponentsInChildren<Collider>());
        foreach (var hand in new[] { _leftGrabber, _rightGrabber })
        {
            if (hand is null) continue;
            hand.OnGrabbed += OnGrabbed;
            hand.OnReleased += OnReleased;
        }
        _animator?.SetFloat("Punch Speed", _punchSpeed);
    }

    protected override void OnFrame()
    {
        DecideGrabTarget();
        DecideLookTarget();
        TrySnapGrab();
        // A fight that ended (a knock-down, or the play state not yet entered) picks up again with
        // whoever still stands in reach, rather than waiting for someone new to walk in: a ring of
        // characters round the last item would otherwise stand guarding each other for good.
        if (_target is { KnockedOut: false } && !Fighting && !KnockedOut && IsPlaying) _attackTask = StartTask(AttackLoop());
    }

    private static bool IsPlaying => StateManager.instance is { } states && states.CurrentState is { } current && ReferenceEquals(current, StateManager.States.Play);

    private void DecideGrabTarget()
    {
        if (HasGrabbed)
        {
            SetHand(IKBone.LeftHand, _leftGrabber?.Grabbed != null ? _GrabbedRaisedTargetLeft : null);
            SetHand(IKBone.RightHand, _rightGrabber?.Grabbed != null ? _GrabbedRaisedTargetRight : null);
            return;
        }
        // Only a standing enemy is a threat to guard against: next to one lying knocked out, the hands go for the items,
        // or nobody in a crowd would ever take one.
        if (AnyStandingEnemy())
        {
            SetHand(IKBone.LeftHand, _leftHandRaised);
            SetHand(IKBone.RightHand, _rightHandRaised);
            return;
        }
        if (_grabbables.Count == 0)
        {
            SetHand(IKBone.LeftHand, null);
            SetHand(IKBone.RightHand, null);
            return;
        }
        var chosen = _grabbables[0];
        var best = Vector3.Distance(chosen.Transform.Position, Transform.Position);
        for (var i = 0; i < _grabbables.Count; i++)
        {
            var g = _grabbables[i];
            var d = Vector3.Distance(g.Transform.Position, Transform.Position);
            if (g.Released && d < best)
            {
                chosen = g;
                best = d;
            }
        }
        _targetGrabbable = chosen;
        if (best > 5f || (ReferenceEquals(chosen, _grabbables[0]) && !chosen.Released))
        {
            _grabbables.Clear();
            return;
        }
        SetHand(IKBone.LeftHand, chosen.Center);
        SetHand(IKBone.RightHand, chosen.Center);
    }

    private bool AnyStandingEnemy()
    {
        foreach (var e in _enemies)
            if (e != null && !e.KnockedOut) return true;
        return false;
    }

    private void DecideLookTarget()
    {
        if (_ikController is null) return;
        if (HasGrabbed)
        {
            _ikController.LookTarget = _defaultLookTarget;
            return;
        }
        // The nearest enemy still standing: one lying knocked out is no one to fight.
        PlayerController? nearest = null;
        var best = float.MaxValue;
        foreach (var e in _enemies)
        {
            if (e == null || e.KnockedOut) continue;
            var d = Vector3.Distance(e.Transform.Position, Transform.Position);
            if (d < best)
            {
                nearest = e;
                best = d;
            }
        }
        _target = nearest;
        if (nearest != null)
        {
            _ikController.LookTarget = nearest.enemyLookTarget ?? _defaultLookTarget;
            return;
        }
        _ikController.LookTarget = _grabbables.Count > 0 && _targetGrabbable != null && !_targetGrabbable.Grabbed
            ? _targetGrabbable.Center
            : _defaultLookTarget;
    }

    private void TrySnapGrab()
    {
        if (_targetGrabbable == null || HasGrabbed || _targetGrabbable.Grabbed || _rightGrabber is null) return;
        var d = _targetGrabbable.Transform.Position - Transform.Position;
        if (new Vector2(d.X, d.Z).Length() < 1f) _rightGrabber.Grab(_targetGrabbable.Body);
    }

    private void SetHand(IKBone hand, Transform? goal) => _ikController?.SetTarget(hand, goal);

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Grabbable"))
        {
            var item = other.SceneObject.GetComponent<Grabbable>();
            if (item != null && !_grabbables.Contains(item) && !item.Claimed) _grabbables.Add(item);
            return;
        }
        if (!other.CompareTag("Player")) return;
        var enemy = other.SceneObject.GetComponentInParent<PlayerController>();
        if (!ReferenceEquals(enemy, this)) Log.Message(Name + " Spotted " + enemy?.Name);
        if (enemy != null && !ReferenceEquals(enemy, this) && !_enemies.Contains(enemy)) _enemies.Add(enemy);
        if (_enemies.Count > 0 && !Fighting) _attackTask = StartTask(AttackLoop());
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Grabbable"))
        {
            var item = other.SceneObject.GetComponent<Grabbable>();
            if (item != null) _grabbables.Remove(item);
            if (item != null && ReferenceEquals(item, _targetGrabbable)) _targetGrabbable = null;
            return;
        }
        if (!other.CompareTag("Player")) return;
        var enemy = other.SceneObject.GetComponentInParent<PlayerController>();
        if (enemy != null) _enemies.Remove(enemy);
        if (enemy != null && ReferenceEquals(enemy, _target)) _target = null;
        if (_enemies.Count == 0) _target = null;
    }

    private void OnGrabbed(Grabber hand, Grabbable item)
    {
        Log.Message("OnGrabbed: " + item.Name);
        if (!item.OnGrab(this)) return;
        SetHand(ReferenceEquals(hand, _leftGrabber) ? IKBone.LeftHand : IKBone.RightHand,
            ReferenceEquals(hand, _leftGrabber) ? _GrabbedRaisedTargetLeft : _GrabbedRaisedTargetRight);
        IgnoreItem(item, true);
        _onGrabbed.Invoke("grabbed");
    }

    private void OnReleased(Grabber hand, Grabbable item)
    {
        Log.Message("OnRelease: " + item.Name);
        SetHand(ReferenceEquals(hand, _leftGrabber) ? IKBone.LeftHand : IKBone.RightHand, null);
        IgnoreItem(item, false);
        _onReleased.Invoke(item.Claimed ? "claimed" : "dropped");
    }

    private void IgnoreItem(Grabbable item, bool ignore)
    {
        if (item.Collider is not { } itemCollider) return;
        var world = Engine.GetSystem<PhysicsWorld>();
        // The capsule keeps ignoring an item it has carried: let go overhead, the item would otherwise shove
        // the capsule down into the floor as it backs out of it, and the character could walk no more.
        foreach (var c in _colliders)
            if (c != null && (ignore || c is not CapsuleMover)) world.IgnoreCollision(itemCollider, c, ignore);
    }

    /// <summary>Lets go of <paramref name="item"/> (the drop zone calls this once it has claimed it).</summary>
    public void Drop(Grabbable item)
    {
        if (_leftGrabber is not null && _leftGrabber.Release(item)) SetHand(IKBone.LeftHand, null);
        if (_rightGrabber is not null && _rightGrabber.Release(item)) SetHand(IKBone.RightHand, null);
        _grabbables.Remove(item);
        if (item.Claimed && ReferenceEquals(item, _targetGrabbable)) _targetGrabbable = null;
    }

    /// <summary>Struck along <paramref name="direction"/>: loses health, and is knocked out when none is left.</summary>
    public void Hit(Vector3 direction)
    {
        if (_punchable is null) return;
        var remaining = _punchable.TakeDamage(_punchForce);
        if (remaining <= 0) _knockDown?.KnockOut(_punchTarget, direction, _punchForce * 100f);
        else _punchTarget?.AddForce(direction * _punchForce, ForceMode.Impulse);
    }

    private bool EitherDown => _target == null || _target.KnockedOut || KnockedOut;

    private IEnumerator AttackLoop()
    {
        var wait = 0.6f / (0.5f * _punchSpeed);
        yield return Wait.Until(() => _target != null);
        while (true)
        {
            if (!IsPlaying || EitherDown) break;
            yield return Wait.Until(() => _target == null || Vector3.Distance(_target.Transform.Position, Transform.Position) < _punchRange);
            if (EitherDown) break;
            Log.Message("Target: " + _target!.Name);
            var towards = _target.Transform.Position - Transform.Position;
            var angle = Maths.SignedAngle(Transform.Forward, towards, Vector3.UnitY);
            if (angle < 0) _animator?.SetTrigger("Punch Left");
            else if (angle > 0) _animator?.SetTrigger("Punch Right");
            SuspendArms(true);
            yield return Wait.Seconds(wait);
            if (EitherDown) break;
            var d = _target!.Transform.Position - Transform.Position;
            _target.Hit(d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero);
            yield return Wait.Seconds(wait);
            SuspendArms(false);
            if (EitherDown) break;
        }
        SuspendArms(false);
        _attackTask = null;
    }

    private void SuspendArms(bool suspend)
    {
        if (_ikController is null) return;
        var w = suspend ? 0f : 1f;
        if (suspend)
        {
            Right(w);
            Left(w);
        }
        else
        {
            Left(w);
            Right(w);
        }
    }

    private void Right(float w)
    {
        _ikController!.RightArmIKPositionWeight = w;
        if (_ikController.RotatesRightHand) _ikController.RightArmIKRotationWeight = w;
    }

    private void Left(float w)
    {
        _ikController!.LeftArmIKPositionWeight = w;
        if (_ikController.RotatesLeftHand) _ikController.LeftArmIKRotationWeight = w;
    }
}
