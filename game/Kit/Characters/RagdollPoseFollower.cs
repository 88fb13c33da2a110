using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Characters;

/// <summary>
/// Drives the joints of a ragdoll's physical copy toward the pose of its animated copy, every
/// physics step: each joint's target is the turn from the bone's pose at start to the animated
/// bone's local rotation, in the joint's own frame. Both copies must stand in the same pose when it
/// starts. The hips' joint (holding on to the anchor) is left to whoever steers the character.
/// </summary>
public sealed class RagdollPoseFollower : Component
{
    public Animator? Animated;

    /// <summary>The physical copy: every configurable joint below it is driven.</summary>
    public Transform? Physical;

    public string RootBone = nameof(HumanBone.Hips);

    [NonSerialized] private ConfigurableJoint[] _joints = [];
    [NonSerialized] private Transform?[] _targets = [];
    [NonSerialized] private Quaternion[] _start = [];
    [NonSerialized] private Quaternion[] _frames = [];

    protected override void OnStart()
    {
        if (Animated is null || Physical is null) return;
        var all = Physical.SceneObject.GetComponentsInChildren<ConfigurableJoint>();
        all.RemoveAll(j => j.Name == RootBone);
        _joints = all.ToArray();
        _targets = new Transform?[_joints.Length];
        _start = new Quaternion[_joints.Length];
        _frames = new Quaternion[_joints.Length];
        for (var i = 0; i < _joints.Length; i++)
        {
            var j = _joints[i];
            _targets[i] = Animated.Transform.FindDeep(j.Name);
            _start[i] = j.Transform.LocalRotation;
            _frames[i] = JointFrame(j);
        }
    }

    protected override void OnFixedStep()
    {
        for (var i = 0; i < _joints.Length; i++)
        {
            var joint = _joints[i];
            var target = _targets[i];
            if (joint == null || target is null) continue;
            var f = _frames[i];
            joint.TargetRotation = Quaternion.Inverse(f) * Quaternion.Inverse(target.LocalRotation) * _start[i] * f;
        }
    }

    /// <summary>World-to-joint turn of a joint configured in its object's axes.</summary>
    private static Quaternion JointFrame(ConfigurableJoint joint)
    {
        var right = joint.Axis;
        var forward = Maths.NormalizeSafe(Vector3.Cross(right, joint.SecondaryAxis));
        var up = Maths.NormalizeSafe(Vector3.Cross(forward, right));
        return Maths.LookRotation(forward, up);
    }
}
