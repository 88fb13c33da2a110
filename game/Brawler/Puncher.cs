/*
 * Punch starts Swing, a frame task that carries handTarget to the target, holds it there for half
 * a second and brings it back. Strikes are handled apart from the swing, in OnCollisionEnter, and
 * count only while both canPunch and Punching are true. Punch does not set Punching: the caller
 * raises it before the swing and lowers it once the returned task has ended, as PunchDrill does.
 */
using System.Collections;
using System.Numerics;
using Tovrel.Kit.Ragdoll;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>
/// A fist: swings its hand's inverse-kinematics goal out to a target and back, and while
/// <see cref="Punching"/> hurts, knocks out and pushes whatever its collider strikes.
/// </summary>
public sealed class Puncher : Component, ICollisionListener
{
    public Transform? target;
    public Transform? handTarget;
    public float punchSpeed = 1f;
    public float _punchForce = 100f;
    public bool canPunch = true;

    [NonSerialized] private Vector3 _handTargetStartPosition;
    [NonSerialized] private Quaternion _handTargetStartRotation = Quaternion.Identity;

    public bool Punching { get; set; }

    protected override void OnStart()
    {
        if (handTarget is null) return;
        // Kept in local space, so RestoreHand puts the hand back relative to its parent even if
        // the character has moved since.
        _handTargetStartPosition = handTarget.LocalPosition;
        _handTargetStartRotation = handTarget.LocalRotation;
    }

    public FrameTask Punch(Transform punchTarget)
    {
        Log.Message("Punching at " + punchTarget.SceneObject.Name);
        target = punchTarget;
        // punchSpeed is the seconds for each way, so a larger value is slower: 1 gives about 1 +
        // 0.5 + 1 = 2.5 s.
        return StartTask(Swing(punchSpeed));
    }

    private IEnumerator Swing(float seconds)
    {
        Log.Message("Punching");
        if (handTarget is null || target is null) yield break;
        var p0 = handTarget.Position;
        var r0 = handTarget.Rotation;
        // Read once, so the fist goes to where the target stood when the swing began.
        var p1 = target.Position;
        var r1 = Quaternion.Identity;
        var t = 0f;
        while (t < seconds)
        {
            handTarget.Position = Vector3.Lerp(p0, p1, Maths.Clamp01(t / seconds));
            handTarget.Rotation = Maths.Nlerp(r0, r1, t / seconds);
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Log.Message("Punched, returning");
        yield return Wait.Seconds(0.5f);
        t = 0f;
        while (t < seconds)
        {
            handTarget.Position = Vector3.Lerp(p1, p0, Maths.Clamp01(t / seconds));
            handTarget.Rotation = Maths.Nlerp(r1, r0, t / seconds);
            t += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        Log.Message("Punching done");
        // The loop ends before its blend reaches 1, and p0 is a world position from the start;
        // this sets the exact rest pose.
        RestoreHand();
    }

    public void StopPunch()
    {
        Log.Message("Stopping punch");
        RestoreHand();
        target = null;
    }

    private void RestoreHand()
    {
        if (handTarget is null) return;
        handTarget.LocalPosition = _handTargetStartPosition;
        handTarget.LocalRotation = _handTargetStartRotation;
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (!canPunch || !Punching || collision.Body is not { } body) return;
        var struck = collision.SceneObject;
        if (struck.GetComponentInParent<Punchable>() is { } punchable)
        {
            var remaining = punchable.TakeDamage(_punchForce);
            Log.MessageFormat("Punched {0} for {1} damage, {2} health remaining", struck.Name, _punchForce, remaining);
            if (remaining <= 0)
            {
                Log.Message("Knocked " + struck.Name + " Out");
                struck.GetComponentInParent<KnockDown>()?.KnockOut(body, collision.Normal, _punchForce);
            }
        }
        // Any struck body is pushed, with or without a Punchable.
        body.AddForceAtPosition(collision.Normal * _punchForce, collision.Point, ForceMode.Impulse);
    }
}
