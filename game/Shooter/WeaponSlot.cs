using Tovrel.Kit.Toolbox;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// One of the gunner's weapons: its gun, whether the armoury has unlocked it, the hand rig and the
/// weapon pose that put it in the hands, and its display. Choosing and putting away blend the rig
/// and pose in and out over <see cref="WeaponManager.blendTime"/> rather than snapping.
/// </summary>
[Serializable]
public sealed class WeaponSlot
{
    public BoolReference unlocked = new(true);
    public Gun? gun;
    public Rig? handRig;

    /// <summary>The weapon itself, carrying the constraints that lift it from its carry pose into the aim.</summary>
    public SceneObject? weaponPose;
    [NonSerialized] private MultiParentConstraint? _parent;
    [NonSerialized] private MultiPositionConstraint? _position;
    public Toggle? ActiveToggle;
    public SceneObject? crosshair;
    public SceneObject? bulletsIcon;

    [NonSerialized] private float _weight;
    [NonSerialized] private float _wanted;

    public bool IsActive { get; private set; }

    public bool IsUnlocked => unlocked.Value;

    /// <summary>How far the weapon is in the hands: 0 put away, 1 held in the aim.</summary>
    public float Weight => _weight;

    public void SetUp()
    {
        _parent = weaponPose?.GetComponent<MultiParentConstraint>();
        _position = weaponPose?.GetComponent<MultiPositionConstraint>();
        _weight = 0f;
        _wanted = 0f;
        Apply();
    }

    public void SetActive(bool active)
    {
        var on = active && unlocked.Value;
        IsActive = on;
        _wanted = on ? 1f : 0f;
        crosshair?.SetActive(on);
        bulletsIcon?.SetActive(on);
        gun?.SetActive(on);
        if (ActiveToggle is not null) ActiveToggle.IsOn = on;
        // The chosen weapon shows at once, in its carry pose, and rises from there.
        if (on) weaponPose?.SetActive(true);
    }

    /// <summary>Moves the blend one frame toward the slot's state; a zero time snaps.</summary>
    public void Blend(float deltaTime, float seconds)
    {
        if (_weight == _wanted) return;
        _weight = seconds <= 0f ? _wanted : Maths.MoveTowards(_weight, _wanted, deltaTime / seconds);
        Apply();
    }

    private void Apply()
    {
        // Eased, so that the weapon leaves one pose and settles into the other gently.
        var w = Tools.SmoothStep(_weight);
        if (handRig is not null) handRig.Weight = w;
        if (_parent is not null) _parent.Weight = w;
        if (_position is not null) _position.Weight = w;
        // Put away in full, a weapon leaves the gunner's body rather than hanging at its side.
        if (_weight <= 0f && !IsActive) weaponPose?.SetActive(false);
    }
}
