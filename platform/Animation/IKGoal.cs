namespace Tovrel.Platform.Animation;

/// <summary>The limb ends IK can place.</summary>
public enum IKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
