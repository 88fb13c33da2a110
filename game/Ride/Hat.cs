using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Physics;

namespace Tovrel.Ride;

/// <summary>
/// A hat on a ragdoll's head. It rides the head (kinematic, keeping its offset) until a shot knocks
/// it off with a pop: then it falls as a body of its own, thrown along the shot and a little up.
/// A bullet strikes it as a part of its wearer, so a shot that meets the hat spares the head under it.
/// </summary>
public sealed class Hat : Component, IBulletBone
{
    [NonSerialized] public RigidBody? body;
    public float force = 10f;

    /// <summary>The head it sits on; none: it stays where it is placed.</summary>
    public Transform? head;

    /// <summary>Where it sits, in the head's space.</summary>
    public Vector3 offset = new(0f, 0.16f, 0f);

    [NonSerialized] private bool _off;

    public bool KnockedOff => _off;

    /// <summary>Raised once, when the hat is knocked off.</summary>
    public EventHook OnKnockedOff = new();

    protected override void OnCreate() => body = GetComponent<RigidBody>();

    protected override void OnAfterFrame()
    {
        if (_off || head is null) return;
        Transform.SetPositionAndRotation(head.Position + Vector3.Transform(offset, head.Rotation), head.Rotation);
    }

    /// <summary>A bullet knocks the hat off along its flight.</summary>
    public bool OnHit(Bullet bullet)
    {
        _ = bullet.Damage;
        OnHit(bullet._lastFrameForward);
        return true;
    }

    public void OnHit(Vector3 direction)
    {
        body ??= GetComponent<RigidBody>();
        if (body is null) return;
        if (!_off)
        {
            _off = true;
            foreach (var c in SceneObject.GetComponents<Collider>()) c.IsTrigger = false;
            SceneObject.GetComponent<AudioSource>()?.Play();
            OnKnockedOff.Invoke();
        }
        body.IsKinematic = false;
        body.AddForce(new Vector3(direction.X * force, 5f, direction.Z * force), ForceMode.Impulse);
    }
}
