using System.Numerics;
using Tovrel.Kit.Armoury;
using Tovrel.Platform;
using Tovrel.Platform.Services;
using Tovrel.Platform.UI;

namespace Tovrel.Shooter;

/// <summary>
/// A weapon slot's button on the HUD. It marks the slot in use, and shows a locked slot greyed with
/// a padlock and the level at which the armoury unlocks it. A tap on an open slot takes that weapon
/// with a small pop and pulse; a tap on a locked one shakes the button and says when it unlocks.
/// </summary>
public sealed class WeaponSlotButton : Component
{
    public WeaponManager? manager;
    public int index;

    /// <summary>Shown while the slot is in use.</summary>
    public SceneObject? mark;

    /// <summary>Shown while the slot is locked; its <see cref="levelText"/> names the unlocking level.</summary>
    public SceneObject? lockBadge;
    public Text? levelText;

    /// <summary>A line shown for a moment after a tap on the locked slot.</summary>
    public Text? toast;
    public float toastSeconds = 1.6f;

    public Color lockedColour = new(0.45f, 0.48f, 0.55f);

    [NonSerialized] private Image? _image;
    [NonSerialized] private Color _colour;
    [NonSerialized] private UIRect? _rect;
    [NonSerialized] private Vector2 _home;
    [NonSerialized] private float _shake;
    [NonSerialized] private float _pop;
    [NonSerialized] private float _toastLeft;
    [NonSerialized] private bool? _shownLocked;

    private WeaponSlot? Slot => manager is not null && index >= 0 && index < manager.slots.Count ? manager.slots[index] : null;

    /// <summary>The level from which the armoury unlocks this slot's weapon; 0 when the armoury does not list it.</summary>
    public int UnlockLevel
    {
        get
        {
            var unlocked = Slot?.unlocked.Variable;
            if (unlocked is null || ArmouryManager.Instance is not { } armoury) return 0;
            foreach (var w in armoury.weapons)
                if (w.unlocked.Variable == unlocked) return (int)w.level.Value;
            return 0;
        }
    }

    protected override void OnStart()
    {
        _image = GetComponent<Image>();
        _colour = _image?.Color ?? Color.White;
        _rect = GetComponent<UIRect>();
        _home = _rect?.AnchoredPosition ?? Vector2.Zero;
        toast?.SceneObject.SetActive(false);
        Refresh();
    }

    public void Press()
    {
        var slot = Slot;
        if (manager is null || slot is null) return;
        var haptics = Engine.GetSystem<HapticsService>();
        if (!slot.IsUnlocked)
        {
            _shake = 0.35f;
            haptics.Pulse(40);
            if (toast is not null)
            {
                var level = UnlockLevel;
                toast.Content = level > 0 ? $"UNLOCKS AT LEVEL {level}" : "LOCKED";
                toast.SceneObject.SetActive(true);
                _toastLeft = toastSeconds;
            }
            manager.SetActive(index);
            return;
        }
        _pop = 1f;
        haptics.Pulse(15);
        manager.SetActive(index);
    }

    protected override void OnFrame()
    {
        Refresh();
        var dt = Time.UnscaledDeltaTime;
        if (_rect is not null)
        {
            _shake = MathF.Max(0f, _shake - dt);
            var x = _shake > 0f ? MathF.Sin(_shake * 70f) * 14f * (_shake / 0.35f) : 0f;
            _rect.AnchoredPosition = _home + new Vector2(x, 0f);
            _pop = MathF.Max(0f, _pop - dt * 5f);
            Transform.LocalScale = Vector3.One * (1f + 0.15f * MathF.Sin(_pop * MathF.PI));
        }
        if (toast is null || _toastLeft <= 0f) return;
        _toastLeft -= dt;
        if (_toastLeft <= 0f) toast.SceneObject.SetActive(false);
    }

    private void Refresh()
    {
        var slot = Slot;
        if (slot is null) return;
        var active = manager!.Active == slot && slot.IsActive;
        if (mark is not null && mark.ActiveSelf != active) mark.SetActive(active);
        var locked = !slot.IsUnlocked;
        if (_shownLocked == locked) return;
        _shownLocked = locked;
        if (_image is not null) _image.Color = locked ? lockedColour : _colour;
        lockBadge?.SetActive(locked);
        if (levelText is not null) levelText.Content = $"LV {UnlockLevel}";
    }
}
