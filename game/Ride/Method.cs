namespace Tovrel.Ride;

/// <summary>How a touch fires the first-person gun.</summary>
public enum Method
{
    /// <summary>Shoot when the touch begins.</summary>
    Tap = 0,

    /// <summary>Aim while the finger moves, shoot when it lifts.</summary>
    Hold = 1,
}
