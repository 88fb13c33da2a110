/*
 * Released and Grabbed can alternate; Grabbable.OnGrab refuses a Claimed item.
 */
namespace Tovrel.Brawler;

public enum GrabbableState
{
    Released = 0,
    Grabbed = 1,
    Claimed = 2,
}
