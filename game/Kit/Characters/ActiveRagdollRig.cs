using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Characters;

/// <summary>What <see cref="ActiveRagdollBuilder"/> made: the animated copy, the physical copy and how they are joined.</summary>
public sealed class ActiveRagdollRig
{
    internal ActiveRagdollRig(SceneObject root, Humanoid animated, Animator physicalAnimator, Transform[] physicalBones,
        RigidBody anchor, RigidBody[] bodies, ConfigurableJoint[] joints, HumanoidBody body)
    {
        Root = root;
        Animated = animated;
        PhysicalAnimator = physicalAnimator;
        PhysicalBones = physicalBones;
        Anchor = anchor;
        Bodies = bodies;
        Joints = joints;
        Body = body;
    }

    public SceneObject Root { get; }

    /// <summary>The invisible copy the animator poses; never simulated.</summary>
    public Humanoid Animated { get; }

    public Animator AnimatedAnimator => Animated.Animator;

    /// <summary>The animator on the physical copy's object (no controller): it marks the copy whose joints are driven.</summary>
    public Animator PhysicalAnimator { get; }

    /// <summary>The physical copy's bones by <see cref="HumanBone"/> (eyes included, with no body).</summary>
    public IReadOnlyList<Transform> PhysicalBones { get; }

    /// <summary>The kinematic body on the character that the hips' joint hangs on.</summary>
    public RigidBody Anchor { get; }

    /// <summary>One body per bone of <see cref="HumanoidSkeleton.BodyBones"/>, in that order.</summary>
    public IReadOnlyList<RigidBody> Bodies { get; }

    /// <summary>One joint per bone of <see cref="HumanoidSkeleton.BodyBones"/>, in that order; the hips' joint holds on to <see cref="Anchor"/>.</summary>
    public IReadOnlyList<ConfigurableJoint> Joints { get; }

    /// <summary>The visible parts, on the physical copy.</summary>
    public HumanoidBody Body { get; }

    public RigidBody BodyOf(HumanBone bone) => Bodies[Array.IndexOf(HumanoidSkeleton.BodyBones, bone)];

    public ConfigurableJoint JointOf(HumanBone bone) => Joints[Array.IndexOf(HumanoidSkeleton.BodyBones, bone)];
}
