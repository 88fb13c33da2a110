/*
 * Bundles the finished clips and ground speeds of one shape. HumanoidClips.Create fills every
 * property, and HumanoidControllers reads them to build states and blend trees.
 */
using Tovrel.Platform.Animation;

namespace Tovrel.Kit.Characters;

/// <summary>The clips of one humanoid shape. Zombies have their own idle, walk, run and attack.</summary>
public sealed class HumanoidClipSet
{
    public required AnimationClip Idle { get; init; }
    public required AnimationClip Walk { get; init; }
    public required AnimationClip Run { get; init; }
    public required AnimationClip WalkBack { get; init; }
    public required AnimationClip StrafeLeft { get; init; }
    public required AnimationClip StrafeRight { get; init; }
    public required AnimationClip Attack { get; init; }
    public required AnimationClip Guard { get; init; }
    public required AnimationClip PunchLeft { get; init; }
    public required AnimationClip PunchRight { get; init; }
    public required AnimationClip Hit { get; init; }
    public required AnimationClip Die { get; init; }
    public required AnimationClip Jump { get; init; }
    public required AnimationClip Fall { get; init; }
    public required AnimationClip Land { get; init; }
    public required AnimationClip GetUp { get; init; }
    public required AnimationClip Victory { get; init; }
    public required AnimationClip Aim { get; init; }
    public required AnimationClip Shoot { get; init; }

    /// <summary>Ground speeds of the locomotion clips in metres per second, for blend thresholds.</summary>
    public required float WalkSpeed { get; init; }

    /// <summary>
    /// Also the divisor in the unit controller, where the walk threshold is WalkSpeed / RunSpeed:
    /// 1.6 / 4 = 0.4 for a living shape.
    /// </summary>
    public required float RunSpeed { get; init; }

    /// <summary>
    /// A positive magnitude; the gunner's blend tree negates it to place WalkBack on the negative Y
    /// side.
    /// </summary>
    public required float BackSpeed { get; init; }

    /// <summary>
    /// One magnitude serves both sides: the gunner places StrafeLeft at minus this value.
    /// </summary>
    public required float StrafeSpeed { get; init; }

    /// <summary>
    /// HumanoidClips.For registers what this list yields, so a clip property added above must be
    /// listed here too. Each read builds a new list.
    /// </summary>
    public IReadOnlyList<AnimationClip> All =>
    [
        Idle, Walk, Run, WalkBack, StrafeLeft, StrafeRight, Attack, Guard, PunchLeft, PunchRight,
        Hit, Die, Jump, Fall, Land, GetUp, Victory, Aim, Shoot,
    ];
}
