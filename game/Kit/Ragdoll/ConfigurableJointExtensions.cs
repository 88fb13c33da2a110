using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Ragdoll;

/// <summary>Turns a bone's wanted local rotation into the target rotation of the joint that holds it.</summary>
public static class ConfigurableJointExtensions
{
    public const string WorldSpaceMisuse =
        "SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.";

    /// <summary>
    /// Aims <paramref name="joint"/> so that its bone reaches <paramref name="targetLocalRotation"/>, the
    /// bone having stood at <paramref name="startLocalRotation"/> when the joint connected.
    /// </summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        if (joint.ConfiguredInWorldSpace) joint.Log.Error(WorldSpaceMisuse, joint);
        var frame = JointFrame(joint);
        joint.TargetRotation = Quaternion.Inverse(frame) * Quaternion.Inverse(targetLocalRotation) * startLocalRotation * frame;
    }

    /// <summary>World-to-joint turn of a joint from its axis and secondary axis.</summary>
    public static Quaternion JointFrame(ConfigurableJoint joint)
    {
        var right = joint.Axis;
        var forward = Maths.NormalizeSafe(Vector3.Cross(right, joint.SecondaryAxis));
        var up = Maths.NormalizeSafe(Vector3.Cross(forward, right));
        return Maths.LookRotation(forward, up);
    }
}
