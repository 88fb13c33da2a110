/*
 * Records its starting pose in OnStart, then after each frame's updates turns first and eases its
 * position toward the target plus offset, carrying velocity over from frame to frame.
 */
using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>Keeps its object smoothly behind a target (a camera, a marker), and goes back to where it started on "Reset".</summary>
public sealed class Chaser : Component
{
    [ReadOnly] public Vector3 velocity;
    public Transform? target;
    /// <summary>
    /// Smoothing time for SmoothDamp: a larger value trails further behind.
    /// </summary>
    public float dampness = 0.25f;
    public float dampStart = 0.25f;
    /// <summary>
    /// OnStart overwrites this, rotStart and dampStart, so values set in a level are lost.
    /// </summary>
    public Vector3 posStart;
    public Vector3 rotStart;
    public Vector3 offset;
    public bool faceTarget = true;

    protected override void OnStart()
    {
        posStart = Transform.Position;
        rotStart = Transform.EulerAngles;
        dampStart = dampness;
        EventManager.AddListener("Reset", ResetPosition);
    }

    protected override void OnAfterFrame()
    {
        if (target == null) return;
        if (faceTarget) Transform.LookAt(target!.Position, Vector3.UnitY);
        else Transform.EulerAngles = rotStart;
        Transform.Position = Maths.SmoothDamp(Transform.Position, target!.Position + offset, ref velocity, dampness, Time.DeltaTime);
    }

    public void SetTarget(Transform newTarget) => target = newTarget;

    public void SetTarget(Transform newTarget, Vector3 newOffset)
    {
        target = newTarget;
        offset = newOffset;
    }

    /// <summary>
    /// The target is kept, so following resumes from the start pose at the next update.
    /// </summary>
    public void ResetPosition()
    {
        if (this == null) return;
        Transform.LocalPosition = posStart;
        Transform.EulerAngles = rotStart;
        dampness = dampStart;
    }
}
