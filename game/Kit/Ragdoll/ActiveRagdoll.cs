using System.Collections;
using System.Numerics;
using Tovrel.Kit.Cameras;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>
/// A character made of two copies of one skeleton: the animated copy is posed by its animator and
/// never simulated; the physical copy, whose joints are found below <see cref="physicalAnimator"/>,
/// is driven toward that pose every physics step and is what collides. The character's capsule mover
/// carries the whole; the animated copy is dragged along so that its root stays on the physical root.
/// Hits cost hit points and knock the body down through its <see cref="KnockDown"/>; a ragdoll with no
/// hit points left stays limp.
/// </summary>
public sealed class ActiveRagdoll : Component
{
    public Animator? animatedAnimator;
    public Animator? physicalAnimator;
    public Transform? _root;
    public SolverSettings _solverSettings = new();
    [ValueRange(1, 1000)]
    public int maxHitPoints = 2;
    [ValueRange(0, 1000)]
    public int _hitPoints = 2;
    public bool _knockdownOnEveryHit = true;
    public bool _canHeadshot = true;
    public bool _invincible;
    public EventHook<int> OnHit = new();
    public EventHook OnDead = new();

    [NonSerialized] private readonly List<Bone> _bones = new();
    [NonSerialized] private Bone? _rootBone;
    [NonSerialized] private CapsuleMover? _characterController;
    [NonSerialized] private KnockDown? _knockDown;
    [NonSerialized] private bool _isActive;
    [NonSerialized] private bool _walksOnMesh;

    private static readonly int SpeedId = Animator.IdOf("Speed");

    /// <summary>The first driven bone in hierarchy order (the root bone itself is not driven).</summary>
    public Bone? Root => _bones.Count > 0 ? _bones[0] : null;

    public IReadOnlyList<Bone> DrivenBones => _bones;

    public Bone? RootBone => _rootBone;

    /// <summary>The bodies of the driven bones, in order, as a new list.</summary>
    public List<RigidBody> Bodies
    {
        get
        {
            var list = new List<RigidBody>(_bones.Count);
            foreach (var b in _bones)
                if (b.RigidBody is { } rb) list.Add(rb);
            return list;
        }
    }

    public bool Active => _isActive;

    public int HitPoints => _hitPoints;

    public bool Dead => _hitPoints <= 0;

    public KnockDown? KnockDown => _knockDown;

    public CapsuleMover? CharacterController => _characterController;

    protected override void OnCreate()
    {
        _characterController = GetComponent<CapsuleMover>();
        _knockDown = GetComponent<KnockDown>();
    }

    protected override void OnStart()
    {
        // Components added after this one (by code, in any order) are found here too.
        _characterController ??= GetComponent<CapsuleMover>();
        _knockDown ??= GetComponent<KnockDown>();
        maxHitPoints = _hitPoints;
        // A character walked by a navigation agent is kept on the ground by the agent; the capsule's own fall would fight it.
        _walksOnMesh = GetComponent<NavigationAgent>() is not null;
        if (physicalAnimator is null || animatedAnimator is null) return;
        var joints = physicalAnimator.SceneObject.GetComponentsInChildren<ConfigurableJoint>();
        foreach (var joint in joints)
        {
            var bone = joint.SceneObject.GetComponent<Bone>() ?? joint.SceneObject.AddComponent<Bone>();
            bone.startRotation = joint.Transform.LocalRotation;
            bone.animatedBone = animatedAnimator.Transform.FindDeep(joint.Name);
            bone.Init();
            if (_root is not null && joint.Name == _root.SceneObject.Name) _rootBone = bone;
            else _bones.Add(bone);
        }
        var world = Engine.GetSystem<PhysicsWorld>();
        foreach (var body in physicalAnimator.SceneObject.GetComponentsInChildren<RigidBody>())
        {
            _solverSettings.ApplyTo(body);
            if (_characterController is null) continue;
            foreach (var collider in body.SceneObject.GetComponents<Collider>())
                world.IgnoreCollision(collider, _characterController);
        }
        StartTask(Activate());
    }

    private IEnumerator Activate()
    {
        yield return Wait.Seconds(0.25f);
        _isActive = true;
    }

    protected override void OnFixedStep()
    {
        if (!_isActive) return;
        for (var i = 0; i < _bones.Count; i++)
        {
            var bone = _bones[i];
            if (bone.Joint == null || bone.animatedBone is null) continue;
            bone.Joint.SetTargetRotationLocal(bone.animatedBone.LocalRotation, bone.startRotation);
        }
        if (_rootBone?.Joint != null && _rootBone.animatedBone is not null && animatedAnimator is not null)
        {
            var animatedRoot = animatedAnimator.Transform;
            var rootJoint = _rootBone.Joint.Transform;
            animatedRoot.SetPositionAndRotation(rootJoint.Position + (animatedRoot.Position - _rootBone.animatedBone.Position), rootJoint.Rotation);
        }
        if (!_walksOnMesh) _characterController?.SimpleMove(Engine.GetSystem<PhysicsWorld>().Gravity * Time.FixedDeltaTime);
    }

    public void Jump() => animatedAnimator?.SetTrigger("Jump");

    /// <summary>Lands from a jump: the landing animation, and the view shakes with the weight coming down.</summary>
    public void Land()
    {
        animatedAnimator?.SetTrigger("Land");
        CameraShaker.Instance?.ShakeCamera(2.5f, 0.5f);
    }

    /// <summary>Walks at <paramref name="direction"/> (a velocity, units per second) and faces along it.</summary>
    public void Move(Vector3 direction)
    {
        if (!_isActive) return;
        if (direction.LengthSquared() < 1e-10f)
        {
            animatedAnimator?.SetFloat(SpeedId, 0f);
            return;
        }
        var look = Maths.LookRotation(direction, Vector3.UnitY);
        if (animatedAnimator is not null) animatedAnimator.Transform.Rotation = look;
        // The hips' joint holds on to an anchor that turns with this object (below), so the body faces
        // along the walk with the joint's target at rest: a target turned by the walk's own heading
        // would turn the body a second time, and a ragdoll walking at the camera would show it its back.
        if (_rootBone?.Joint != null) _rootBone.Joint.TargetRotation = Quaternion.Identity;
        animatedAnimator?.SetFloat(SpeedId, direction.Length());
        _characterController?.Move(direction * Time.FixedDeltaTime);
        Transform.Rotation = look;
    }

    /// <summary>Drives the bones (true) or lets them go limp (false); a dead ragdoll cannot be switched on.</summary>
    public bool SetActive(bool active)
    {
        if (active == _isActive) return _isActive;
        if (active && Dead) return false;
        _isActive = active;
        _rootBone?.Toggle(active, unlockMotion: true);
        foreach (var bone in _bones) bone.Toggle(active, unlockMotion: false);
        return _isActive;
    }

    /// <summary>Counts one hit on <paramref name="bone"/> and returns the hit points left.</summary>
    public int TakeHit(Bone bone, Vector3 direction, float force)
    {
        if (_invincible) return _hitPoints;
        _hitPoints -= 1;
        OnHit.Invoke(_hitPoints);
        if (_canHeadshot && bone.Name.ToLowerInvariant().Contains("head")) _hitPoints = 0;
        if (_knockdownOnEveryHit || _invincible || _hitPoints <= 0)
        {
            if (bone.RigidBody is { } body) _knockDown?.KnockOut(body, direction, force);
            if (_hitPoints <= 0)
            {
                if (_knockDown is not null) _knockDown.AutoGetUp = false;
                SetActive(false);
                OnDead.Invoke();
            }
        }
        Log.MessageFormat("Hit: {0}, remaining hit points: {1}", Name, _hitPoints);
        return _hitPoints;
    }

    public void SetHitPoints(int hitPoints) => _hitPoints = hitPoints;

    public void SetHitPoints(int hitPoints, bool knockdownOnEveryHit, bool canHeadshot)
    {
        maxHitPoints = hitPoints;
        _hitPoints = hitPoints;
        _knockdownOnEveryHit = knockdownOnEveryHit;
        _canHeadshot = canHeadshot;
    }

    public void SetInvincible(bool invincible) => _invincible = invincible;

    public void MakeInvincibleFor(float seconds) => StartTask(InvincibleFor(seconds));

    private IEnumerator InvincibleFor(float seconds)
    {
        _invincible = true;
        yield return Wait.Seconds(seconds);
        _invincible = false;
    }
}
