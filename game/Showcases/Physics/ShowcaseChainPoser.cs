/*
 * Moves the whole chain through a repeating cycle of four poses. Each frame checks the clock
 * against the next due time, and once that is reached all joints get the same target rotation,
 * which their drives then work towards.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Showcases;

/// <summary>Gives the chain's joints a new target pose every few seconds: curled one way, the other, then twisted.</summary>
internal sealed class ShowcaseChainPoser : Component
{
    public List<ConfigurableJoint> Joints = new();
    public float Every = 3f;

    [NonSerialized] private float _next;
    [NonSerialized] private int _pose;

    private static readonly Quaternion[] Poses =
    [
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.25f),
        Quaternion.Identity,
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.25f),
        Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.15f),
    ];

    protected override void OnFrame()
    {
        if (Time.Time < _next) return;
        _next = Time.Time + Every;
        // Takes the current pose, then steps on; the remainder wraps 3 back to 0.
        var target = Poses[_pose++ % Poses.Length];
        foreach (var j in Joints)
            if (j != null) j.TargetRotation = target;
    }
}
