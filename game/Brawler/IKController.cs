/*
 * Holds two sets of goals and weights: the wanted ones, which SetTarget, Suspend or direct writes
 * to the public fields change, and the eased ones in the _current fields. OnFrame runs Ease, which
 * moves the eased set part of the way to the wanted set, and OnIKPass hands the animator whatever
 * Ease last left. The look weight and the hands' hint weights are exceptions: they go to the
 * animator as set, without easing.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Brawler;

/// <summary>
/// Bends a character's animated pose toward one goal per limb and a look target. Callers only switch
/// goals and weights; every frame the goal poses and the weights ease toward them, so limbs never snap.
/// </summary>
public sealed class IKController : Component, IAnimatorIKReceiver
{
    public Animator? _animator;
    public Transform? LookTarget;
    public Transform? LeftHandTarget;
    public Transform? RightHandTarget;
    public Transform? LeftHandHint;
    public Transform? RightHandHint;
    public Transform? LeftFootTarget;
    public Transform? RightFootTarget;
    /// <summary>
    /// Fallback goals: SetTarget puts these back when a limb's target is cleared, so the limb has a
    /// pose to ease toward while its weight fades to 0.
    /// </summary>
    public Transform? _initialLeftHandTarget;
    public Transform? _initialRightHandTarget;
    public Transform? _initialLeftFootTarget;
    public Transform? _initialRightFootTarget;
    public float LookIKWeight;
    public float LeftArmIKPositionWeight;
    public float LeftArmIKRotationWeight;
    public float RightArmIKPositionWeight;
    public float RightArmIKRotationWeight;
    public float LeftLegIKWeight;
    public float RightLegIKWeight;
    /// <summary>
    /// While false, SetTarget and Suspend leave that hand's rotation weight as it was and switch
    /// only its position weight.
    /// </summary>
    public bool _rotateLeftHand;
    public bool _rotateRightHand;
    public float ChestMaxLookWeight = 0.5f;
    public float IKTransitionsSpeed = 10f;

    /// <summary>
    /// The eased poses start at zero and identity, and the eased weights at 0, so a limb's first
    /// goal fades in instead of taking hold in one frame.
    /// </summary>
    [NonSerialized] private Vector3 _currentLeftHandPosition;
    [NonSerialized] private Quaternion _currentLeftHandRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _currentRightHandPosition;
    [NonSerialized] private Quaternion _currentRightHandRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _currentLeftFootPosition;
    [NonSerialized] private Quaternion _currentLeftFootRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _currentRightFootPosition;
    [NonSerialized] private Quaternion _currentRightFootRotation = Quaternion.Identity;
    [NonSerialized] private Vector3 _currentLookPosition;
    [NonSerialized] private float _currentLeftArmIKPositionWeight;
    [NonSerialized] private float _currentLeftArmIKRotationWeight;
    [NonSerialized] private float _currentRightArmIKPositionWeight;
    [NonSerialized] private float _currentRightArmIKRotationWeight;
    [NonSerialized] private float _currentLeftLegIKWeight;
    [NonSerialized] private float _currentRightLegIKWeight;

    public float CurrentLeftArmWeight => _currentLeftArmIKPositionWeight;

    public float CurrentRightArmWeight => _currentRightArmIKPositionWeight;

    public Vector3 CurrentLeftHandPosition => _currentLeftHandPosition;

    public Vector3 CurrentRightHandPosition => _currentRightHandPosition;

    public bool RotatesLeftHand => _rotateLeftHand;

    public bool RotatesRightHand => _rotateRightHand;

    protected override void OnCreate()
    {
        // An animator assigned beforehand wins; the one on this object is only the fallback, and
        // OnStart registers with the animator only if it sits elsewhere.
        if (_animator is not null) return;
        _animator = GetComponent<Animator>();
    }

    protected override void OnStart()
    {
        // An animator on another object (the animated copy of a ragdoll) is told about this receiver.
        if (_animator is not null && !ReferenceEquals(_animator.SceneObject, SceneObject)) _animator.AddIKReceiver(this);
    }

    public void LookAtTarget(Transform? target) => LookTarget = target;

    public void SetTarget(IKBone bone, Transform? target)
    {
        // The weight follows the argument, not the fallback: clearing a hand with a null target
        // sets its goal to the initial one but its weight to 0, so the limb returns to the
        // animation even where an initial target exists.
        var weight = target is not null ? 1f : 0f;
        switch (bone)
        {
            case IKBone.LeftHand:
                LeftHandTarget = target ?? _initialLeftHandTarget;
                LeftArmIKPositionWeight = weight;
                if (_rotateLeftHand) LeftArmIKRotationWeight = weight;
                break;
            case IKBone.RightHand:
                RightHandTarget = target ?? _initialRightHandTarget;
                RightArmIKPositionWeight = weight;
                if (_rotateRightHand) RightArmIKRotationWeight = weight;
                break;
            case IKBone.LeftFoot:
                LeftFootTarget = target ?? _initialLeftFootTarget;
                LeftLegIKWeight = weight;
                break;
            case IKBone.RightFoot:
                RightFootTarget = target ?? _initialRightFootTarget;
                RightLegIKWeight = weight;
                break;
            case IKBone.Head:
                // The head has no initial target and its weight is not touched here; LookIKWeight
                // changes only through Suspend or a direct write.
                LookTarget = target;
                break;
        }
    }

    /// <summary>Takes a limb out of its goal (true) or gives it back (false), without changing the goal.</summary>
    public void Suspend(IKBone bone, bool state)
    {
        // Giving a limb back sets full weight, not the weight it had before it was suspended.
        var x = state ? 0f : 1f;
        switch (bone)
        {
            case IKBone.LeftHand:
                LeftArmIKPositionWeight = x;
                if (_rotateLeftHand) LeftArmIKRotationWeight = x;
                break;
            case IKBone.RightHand:
                RightArmIKPositionWeight = x;
                if (_rotateRightHand) RightArmIKRotationWeight = x;
                break;
            case IKBone.LeftFoot:
                LeftLegIKWeight = x;
                break;
            case IKBone.RightFoot:
                RightLegIKWeight = x;
                break;
            case IKBone.Head:
                LookIKWeight = x;
                break;
        }
    }

    protected override void OnFrame() => Ease(Time.DeltaTime);

    /// <summary>Closes part of the gap between the eased goals and weights and the wanted ones.</summary>
    public void Ease(float dt)
    {
        // The share of the gap closed this frame. At speed 10 and a frame of 0.02 s it is 0.2, so
        // a weight going from 0 to 1 reads 0.2, then 0.36. Frames of 0.1 s or longer give 1 and
        // land on the goal; without the clamp, LerpUnclamped would overshoot it.
        var f = Maths.Clamp01(dt * IKTransitionsSpeed);
        // With no look target the last eased point stays, so the gaze holds there instead of
        // swinging to the origin.
        if (LookTarget is not null) _currentLookPosition = Vector3.Lerp(_currentLookPosition, LookTarget.Position, f);
        EaseGoal(LeftHandTarget, ref _currentLeftHandPosition, ref _currentLeftHandRotation, f);
        EaseGoal(RightHandTarget, ref _currentRightHandPosition, ref _currentRightHandRotation, f);
        EaseGoal(LeftFootTarget, ref _currentLeftFootPosition, ref _currentLeftFootRotation, f);
        EaseGoal(RightFootTarget, ref _currentRightFootPosition, ref _currentRightFootRotation, f);
        _currentLeftArmIKPositionWeight = Maths.LerpUnclamped(_currentLeftArmIKPositionWeight, LeftArmIKPositionWeight, f);
        _currentLeftArmIKRotationWeight = Maths.LerpUnclamped(_currentLeftArmIKRotationWeight, LeftArmIKRotationWeight, f);
        _currentLeftLegIKWeight = Maths.LerpUnclamped(_currentLeftLegIKWeight, LeftLegIKWeight, f);
        _currentRightArmIKPositionWeight = Maths.LerpUnclamped(_currentRightArmIKPositionWeight, RightArmIKPositionWeight, f);
        _currentRightArmIKRotationWeight = Maths.LerpUnclamped(_currentRightArmIKRotationWeight, RightArmIKRotationWeight, f);
        _currentRightLegIKWeight = Maths.LerpUnclamped(_currentRightLegIKWeight, RightLegIKWeight, f);
    }

    private static void EaseGoal(Transform? target, ref Vector3 position, ref Quaternion rotation, float f)
    {
        // A limb without a goal keeps its last eased pose, which lets its weight fade out from
        // where the limb was.
        if (target is null) return;
        position = Vector3.Lerp(position, target.Position, f);
        rotation = Maths.Nlerp(rotation, target.Rotation, f);
    }

    public void OnIKPass(Animator animator, int layer)
    {
        ref var look = ref animator.LookAt;
        // The second weight grows with the wanted arm weights: with ChestMaxLookWeight at 0.5,
        // both arms at 1 give 0.5 * 2 * 0.5 = 0.5, one arm gives 0.25 and none gives 0.
        look.SetWeights(LookIKWeight, ChestMaxLookWeight * (RightArmIKPositionWeight + LeftArmIKPositionWeight) * 0.5f, 1f, 1f, 0f);
        look.Position = _currentLookPosition;
        Hand(animator, IKGoal.LeftHand, _currentLeftArmIKPositionWeight, _currentLeftArmIKRotationWeight, LeftArmIKPositionWeight,
            _currentLeftHandPosition, _currentLeftHandRotation, LeftHandHint);
        Hand(animator, IKGoal.RightHand, _currentRightArmIKPositionWeight, _currentRightArmIKRotationWeight, RightArmIKPositionWeight,
            _currentRightHandPosition, _currentRightHandRotation, RightHandHint);
        // A foot has a single weight, used for both position and rotation, so the two cannot be
        // switched apart as a hand's can.
        animator.SetGoal(IKGoal.LeftFoot, _currentLeftFootPosition, _currentLeftFootRotation, _currentLeftLegIKWeight, _currentLeftLegIKWeight);
        animator.SetGoal(IKGoal.RightFoot, _currentRightFootPosition, _currentRightFootRotation, _currentRightLegIKWeight, _currentRightLegIKWeight);
    }

    private static void Hand(Animator animator, IKGoal goal, float positionWeight, float rotationWeight, float hintWeight,
        Vector3 position, Quaternion rotation, Transform? hint)
    {
        animator.SetGoal(goal, position, rotation, positionWeight, rotationWeight);
        ref var g = ref animator.Goal(goal);
        // Written through the ref into the animator's own goal. The weight is the wanted one, so
        // the hint switches at once while the hand still eases; without a hint transform the
        // goal's hint position is left alone.
        g.HintWeight = hintWeight;
        if (hint is not null) g.HintPosition = hint.Position;
    }
}
