/*
 * Steers a running body by swipes, using the finger positions that the base class tracks. Each
 * frame calls Track first, so the turn uses this frame's movement, then rotates the body by the
 * swipe or eases it back to its heading. Each physics step drives it along its current forward.
 * Active switches the running, while the inherited _active tells whether a finger is down.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Kit.Controls;

/// <summary>
/// A body that runs forward on its own while active; a sideways swipe turns it, and once the finger
/// lifts it swings back to its heading.
/// </summary>
public sealed class TurnStyleController : SwipeControl
{
    public float speed = 1f;
    /// <summary>
    /// Rate of the swing back: at 5 and a 1/60 second frame, the slerp covers about a twelfth of
    /// the remaining turn. Zero or less leaves the rotation alone.
    /// </summary>
    public float returnSpeed = 5f;
    public Vector3 forwardDirection = Vector3.UnitZ;
    public RigidBody? rigidBody;
    public bool Active;

    protected override void OnStart()
    {
        base.OnStart();
        rigidBody = GetComponent<RigidBody>();
        forwardDirection = Transform.Forward;
        if (rigidBody is not null) rigidBody.MaxAngularVelocity = 0f;
    }

    protected override void OnFrame()
    {
        Track();
        if (!Playing) return;
        var dt = Time.DeltaTime;
        var rotation = Transform.Rotation;
        if (_active)
        {
            // Pixels moved since the last frame become degrees: 20 pixels at sensitivity 30 over
            // 1/60 second turn 10 degrees.
            var degrees = (position.X - lastPosition.X) * sensitivity * dt;
            rotation = Quaternion.CreateFromAxisAngle(Transform.Up, degrees * Maths.Deg2Rad) * rotation;
        }
        else if (returnSpeed > 0f && forwardDirection.LengthSquared() > 1e-8f)
            rotation = Maths.Slerp(rotation, Maths.LookRotation(forwardDirection, Vector3.UnitY), returnSpeed * dt);
        else return;
        if (rigidBody is not null) rigidBody.Rotation = rotation;
        else Transform.Rotation = rotation;
    }

    protected override void OnFixedStep()
    {
        if (!Active || rigidBody is null) return;
        var forward = Transform.Forward;
        // The vertical speed is carried over so that falling is not cancelled.
        rigidBody.Velocity = new Vector3(forward.X * speed, rigidBody.Velocity.Y, forward.Z * speed);
    }

    public void UpdateDirection(Vector3 newDirection) => forwardDirection = newDirection;

    public void SetActive(float seconds) => StartTask(After(seconds));

    public void SetInactive() => Active = false;

    private IEnumerator After(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Active = true;
    }
}
