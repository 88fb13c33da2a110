using System.Numerics;

namespace Tovrel.Runner;

/// <summary>
/// What a player sees of a runner level at one moment, as plain values: where the runner is on the
/// track and on screen and how it drifts sideways, the gems and crates on screen ahead of it, the gate labels that can be read
/// (what each says and which gate it floats over), and the gems on the display.
/// </summary>
public readonly record struct RunnerSight
{
    public bool RunnerSeen { get; init; }
    public Vector3 Runner { get; init; }
    public Vector2 RunnerOnScreen { get; init; }

    /// <summary>How fast the runner drifts sideways, units a second (positive toward +x), as its motion shows.</summary>
    public float Drift { get; init; }
    public float Gems { get; init; }
    public Vector3[] GemsAhead { get; init; }
    public Vector3[] CratesAhead { get; init; }
    public GateSign[] Signs { get; init; }
}

/// <summary>A gate's label as read: the gate's middle on the track and what the label says ("x2", "-3", "+5").</summary>
public readonly record struct GateSign(Vector3 Gate, string Label);
