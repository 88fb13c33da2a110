using System.Numerics;

namespace Tovrel.Throw;

/// <summary>
/// What a player sees of a throw level at one moment, as plain values: the bag and how long it has
/// lain still, the pads still glowing red, the target, the gate's posts and whether the hint says the
/// gate is open, the arc's crosshair while aiming (and whether it lies on the ground or stands up on
/// something in the way), and the throws left on the display. Everything is what shows on screen.
/// </summary>
public readonly record struct ThrowSight
{
    /// <summary>When this was seen, on the player's own clock.</summary>
    public float SeenAt { get; init; }

    public bool BagSeen { get; init; }
    public Vector3 Bag { get; init; }
    public float BagStillSeconds { get; init; }

    /// <summary>How many pads still glow red (at most two are remembered).</summary>
    public int RedPads { get; init; }
    public Vector3 RedPad0 { get; init; }
    public Vector3 RedPad1 { get; init; }

    public bool TargetSeen { get; init; }
    public Vector3 Target { get; init; }

    public bool GateOpen { get; init; }
    public bool PostsSeen { get; init; }
    public Vector3 PostLeft { get; init; }
    public Vector3 PostRight { get; init; }

    public bool CrosshairSeen { get; init; }
    public Vector3 Crosshair { get; init; }

    /// <summary>The crosshair lies flat on the ground, not upright on a post or a wall.</summary>
    public bool CrosshairOnGround { get; init; }

    public int ThrowsLeft { get; init; }
}
