using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>
/// The bone layout of every humanoid: hips as the root under the character's object, a spine of
/// spine, chest, neck and head, arms from the chest and legs from the hips, named after
/// <see cref="HumanBone"/>. Every bone is bound with no rotation, so a clip's rotation is the turn
/// away from standing straight with arms hanging, facing +Z.
/// </summary>
public static class HumanoidSkeleton
{
    /// <summary>The limb and trunk bones, parents before children (the eyes are not among them).</summary>
    public static readonly HumanBone[] BodyBones =
    [
        HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
        HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot,
        HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot,
    ];

    // Lengths of a plain adult of 1.8 m, in metres.
    public const float HipHeight = 0.95f;
    public const float ThighLength = 0.42f;
    public const float ShinLength = 0.42f;
    public const float UpperArmLength = 0.28f;
    public const float ForearmLength = 0.26f;

    /// <summary>Where each bone sits in its parent when bound, for a shape.</summary>
    public static Vector3 BindPosition(HumanBone bone, HumanoidShape shape)
    {
        var s = shape.Scale;
        var shoulder = 0.19f * shape.ShoulderWidth * MathF.Sqrt(shape.Bulk);
        var hip = 0.1f * MathF.Sqrt(shape.Bulk);
        var head = shape.HeadSize;
        var p = bone switch
        {
            HumanBone.Hips => new Vector3(0, HipHeight, 0),
            HumanBone.Spine => new Vector3(0, 0.1f, 0),
            HumanBone.Chest => new Vector3(0, 0.18f, 0),
            HumanBone.Neck => new Vector3(0, 0.22f, 0),
            HumanBone.Head => new Vector3(0, 0.07f, 0),
            HumanBone.LeftUpperArm => new Vector3(-shoulder, 0.18f, 0),
            HumanBone.RightUpperArm => new Vector3(shoulder, 0.18f, 0),
            HumanBone.LeftLowerArm or HumanBone.RightLowerArm => new Vector3(0, -UpperArmLength, 0),
            HumanBone.LeftHand or HumanBone.RightHand => new Vector3(0, -ForearmLength, 0),
            HumanBone.LeftUpperLeg => new Vector3(-hip, -0.05f, 0),
            HumanBone.RightUpperLeg => new Vector3(hip, -0.05f, 0),
            HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg => new Vector3(0, -ThighLength, 0),
            HumanBone.LeftFoot or HumanBone.RightFoot => new Vector3(0, -ShinLength, 0),
            // On the face of the head sphere, a little above its middle.
            HumanBone.LeftEye => new Vector3(-0.05f * head, 0.14f * head, 0.12f * head),
            HumanBone.RightEye => new Vector3(0.05f * head, 0.14f * head, 0.12f * head),
            _ => Vector3.Zero,
        };
        return p * s;
    }

    public static HumanBone? Parent(HumanBone bone) => bone switch
    {
        HumanBone.Hips => null,
        HumanBone.Spine or HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg => HumanBone.Hips,
        HumanBone.Chest => HumanBone.Spine,
        HumanBone.Neck or HumanBone.LeftUpperArm or HumanBone.RightUpperArm => HumanBone.Chest,
        HumanBone.Head => HumanBone.Neck,
        HumanBone.LeftEye or HumanBone.RightEye => HumanBone.Head,
        HumanBone.LeftLowerArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.RightUpperArm,
        HumanBone.LeftHand => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.RightLowerArm,
        HumanBone.LeftLowerLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftFoot => HumanBone.LeftLowerLeg,
        _ => HumanBone.RightLowerLeg,
    };

    /// <summary>Builds the bones (and the eyes) under <paramref name="root"/> and returns them by <see cref="HumanBone"/>.</summary>
    public static Transform[] Build(Transform root, HumanoidShape shape)
    {
        var bones = new Transform[Enum.GetValues<HumanBone>().Length];
        foreach (var bone in BodyBones.Concat([HumanBone.LeftEye, HumanBone.RightEye]))
        {
            var parent = Parent(bone) is { } p ? bones[(int)p] : root;
            var o = new SceneObject(bone.ToString(), parent);
            o.Transform.LocalPosition = BindPosition(bone, shape);
            bones[(int)bone] = o.Transform;
        }
        return bones;
    }
}
