using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>
/// A hand: holds an item through a breakable joint, so that a hard enough pull tears it away. It
/// takes items that enter its trigger volume, or that its character hands it, and lets go when told,
/// when the item is claimed, or when the joint breaks.
/// </summary>
public sealed class Grabber : Component, ITriggerListener, IJointBreakListener
{
    public float _grabStrength = 500f;

    [NonSerialized] private ConfigurableJoint? _joint;
    [NonSerialized] private Grabbable? _grabbed;

    /// <summary>Raised when an item is taken, before the hand counts it as held.</summary>
    public event Action<Grabber, Grabbable>? OnGrabbed;

    /// <summary>Raised when an item is let go, before its state changes.</summary>
    public event Action<Grabber, Grabbable>? OnReleased;

    public Grabbable? Grabbed => _grabbed;

    public bool canGrab { get; set; } = true;

    public ConfigurableJoint? HoldingJoint => _joint;

    protected override void OnCreate()
    {
        if (_grabStrength <= 0f) _grabStrength = float.PositiveInfinity;
    }

    public void Grab(RigidBody? body)
    {
        if (!canGrab || _grabbed != null || body is null) return;
        var item = body.SceneObject.GetComponent<Grabbable>();
        if (item is null || !item.Released) return;
        // The joint pulls the item's own origin onto the hand.
        _joint = SceneObject.AddComponent<ConfigurableJoint>();
        _joint.AutoConfigureConnectedAnchor = false;
        _joint.ConnectedAnchor = System.Numerics.Vector3.Zero;
        _joint.ConnectedBody = body;
        _joint.XMotion = _joint.YMotion = _joint.ZMotion = JointMotion.Locked;
        _joint.AngularXMotion = _joint.AngularYMotion = _joint.AngularZMotion = JointMotion.Locked;
        _joint.BreakForce = _grabStrength;
        OnGrabbed?.Invoke(this, item);
        _grabbed = item;
    }

    /// <summary>Lets go of <paramref name="grabbable"/> if this hand holds it.</summary>
    public bool Release(Grabbable? grabbable)
    {
        if (grabbable is null || !ReferenceEquals(_grabbed, grabbable)) return false;
        OnReleased?.Invoke(this, grabbable);
        grabbable.OnRelease(claim: grabbable.Claimed);
        _grabbed = null;
        if (_joint != null && !_joint.IsBroken)
        {
            _joint.Enabled = false;
            _joint.Destroy();
        }
        _joint = null;
        return true;
    }

    /// <summary>Lets go and takes nothing more until <see cref="canGrab"/> is set again.</summary>
    public void Drop()
    {
        canGrab = false;
        Release(_grabbed);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Grabbable")) Grab(other.AttachedBody);
    }

    public void OnJointBreak(float force)
    {
        if (_joint is null || !_joint.IsBroken) return;
        Log.MessageFormat("Joint broke with a force of {0}.", force);
        _joint = null;
        Release(_grabbed);
    }
}
