/*
 * Names the limb, or the head, that IKController's SetTarget and Suspend switch.
 */
namespace Tovrel.Brawler;

public enum IKBone
{
    LeftHand = 0,
    RightHand = 1,
    LeftFoot = 2,
    RightFoot = 3,
    Head = 4,
}
