namespace Tovrel.Platform.Animation;

/// <summary>
/// The bones of a humanoid that IK and the look-at need. A skeleton names its bones exactly so
/// (the hips are the root; the head's name contains "head"); an animator finds them by name.
/// </summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
    LeftEye,
    RightEye,
}
