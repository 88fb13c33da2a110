using System.Numerics;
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
        // The chosen weapon shows at once, in its carry pose, and rises from there; it is in the
        // scene before its gun is taken up, so that a reload it starts at once can run.
        if (on) weaponPose?.SetActive(true);
        gun?.SetActive(on);
        // Put away, the gun goes back to its place in the pose, whatever moved it meanwhile.
        if (!on && gun is not null) gun.Transform.LocalPosition = Vector3.Zero;
        if (ActiveToggle is not null) ActiveToggle.IsOn = on;
    }

    /// <summary>Moves the blend one frame toward the slot's state; a zero time snaps.</summary>
    public void Blend(float deltaTime, float seconds)
    {
        // A weapon put away keeps its hands off, whatever a flinch that began before the switch gives back.
        if (_weight == _wanted && (IsActive || handRig is null || handRig.Weight <= 0f)) return;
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
