using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.UI;

namespace Tovrel;

/// <summary>One of the gunner's weapons: its gun, whether it is unlocked, the rig and pose that put it in the hands, and its display.</summary>
[Serializable]
public sealed class WeaponSlot
{
    public BoolReference unlocked = new(true);
    public Gun? gun;
    public Rig? handRig;

    /// <summary>What shows the weapon in the hands; shown only while the slot is active.</summary>
    public SceneObject? weaponPose;
    [NonSerialized] private MultiParentConstraint? _parent;
    [NonSerialized] private MultiPositionConstraint? _position;
    public Toggle? ActiveToggle;
    public SceneObject? crosshair;
    public SceneObject? bulletsIcon;

    public bool IsActive { get; private set; }

    public void SetUp()
    {
        _parent = weaponPose?.GetComponent<MultiParentConstraint>();
        _position = weaponPose?.GetComponent<MultiPositionConstraint>();
    }

    public void SetActive(bool active)
    {
        var on = active && unlocked.Value;
        IsActive = on;
        var w = on ? 1f : 0f;
        if (handRig is not null) handRig.Weight = w;
        if (_parent is not null) _parent.Weight = w;
        if (_position is not null) _position.Weight = w;
        crosshair?.SetActive(on);
        bulletsIcon?.SetActive(on);
        gun?.SetActive(on);
        // A holstered weapon is put away out of sight rather than moved to the gunner's feet.
        weaponPose?.SetActive(on);
        if (ActiveToggle is not null) ActiveToggle.IsOn = on;
    }
}
