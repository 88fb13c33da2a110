namespace Tovrel.Ride;

/// <summary>Where the first-person gun is in its cycle of aiming, shooting and reloading.</summary>
public enum GunState
{
    Idle = 0,
    Aiming = 1,
    Shooting = 2,
    Reloading = 3,
}
