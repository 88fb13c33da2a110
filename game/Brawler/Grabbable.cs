/*
 * Keeps an item's state and its holder in step as hands take it and let go. OnGrab records the
 * holder and OnRelease clears it. DropZone writes Claimed into State before it has the carrier
 * drop the item, and Grabber.Release passes that on as the claim flag, so the claim survives the
 * release.
 */
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>An item a hand can hold: lying free, held by a character, or claimed by a drop zone for good.</summary>
public sealed class Grabbable : Component
{
    public FloatReference value = new(1f);
    [ReadOnly] public GrabbableState State = GrabbableState.Released;

    [NonSerialized] private PlayerController? _grabbedBy;
    [NonSerialized] private Collider? _collider;
    [NonSerialized] private Transform? _centerTransform;
    [NonSerialized] private RigidBody? _rigidbody;

    public PlayerController? GrabbedBy => _grabbedBy;

    public bool Released => State == GrabbableState.Released;

    public bool Grabbed => State == GrabbableState.Grabbed;

    public bool Claimed => State == GrabbableState.Claimed;

    /// <summary>The point hands reach for: the middle of the item's shape.</summary>
    public Transform Center => _centerTransform ?? Transform;

    /// <summary>
    /// Looked up on first use, so callers may ask before OnStart has run.
    /// </summary>
    public RigidBody? Body => _rigidbody ??= GetComponent<RigidBody>();

    public Collider? Collider => _collider ??= GetComponent<Collider>();

    protected override void OnStart()
    {
        _rigidbody = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
        if (_rigidbody is not null) _rigidbody.Interpolate = true;
        var center = new SceneObject("Center", Transform);
        // Measured once, in world space; as a child object the point then follows the item.
        center.Transform.Position = _collider is not null ? _collider.Bounds.Center : Transform.Position;
        _centerTransform = center.Transform;
    }

    /// <summary>Taken by <paramref name="grabber"/>; a claimed item refuses.</summary>
    public bool OnGrab(PlayerController grabber)
    {
        // Only a claim refuses: an item already held would simply change its recorded holder.
        if (Claimed) return false;
        State = GrabbableState.Grabbed;
        _grabbedBy = grabber;
        Log.MessageFormat("{0} Grabbed by {1}", Name, grabber.Name);
        return true;
    }

    /// <summary>
    /// Passing false puts even a claimed item back to Released, so callers must pass its current
    /// claim.
    /// </summary>
    public bool OnRelease(bool claim)
    {
        if (claim)
        {
            State = GrabbableState.Claimed;
            Log.Message("Releasing " + Name + ", Claimed By " + _grabbedBy?.Name);
        }
        else
        {
            State = GrabbableState.Released;
            Log.Message("Releasing " + Name);
        }
        // Cleared last because the claim message above still reads the holder's name.
        _grabbedBy = null;
        return true;
    }
}
