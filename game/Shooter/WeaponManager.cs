using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>
/// The gunner's weapon slots, one active at a time: the active slot's gun is un-holstered and
/// becomes the player's gun (and the aim's, whose recoil it kicks). Only a slot the armoury has
/// unlocked can be chosen. The chosen slot is kept in stored preferences under "ActiveSlot", so it
/// survives a restart; a stored slot that is gone or locked falls back to the first.
/// </summary>
public sealed class WeaponManager : Component
{
    public const string PreferenceKey = "ActiveSlot";

    public FloatReference activeSlot = new(0f);
    public List<WeaponSlot> slots = new();
    public Player? player;
    public AimShootController? aim;

    /// <summary>Seconds over which a weapon rises into the hands, or is put away.</summary>
    public float blendTime = 0.3f;

    [NonSerialized] private bool _started;
    [NonSerialized] private readonly ListenerBag _listeners = new();

    public WeaponSlot? Active => activeSlot.Value >= 0 && activeSlot.Value < slots.Count ? slots[(int)activeSlot.Value] : null;

    protected override void OnStart()
    {
        player ??= GetComponent<Player>();
        aim ??= GetComponent<AimShootController>();
        foreach (var s in slots)
        {
            s.SetUp();
            // The armoury may settle its switches after this start: follow them as they change.
            _listeners.Add(s.unlocked.OnValueChanged, _ => Relock());
        }
        var stored = Engine.Preferences.GetInt(PreferenceKey, 0);
        if (!CanChoose(stored)) stored = 0;
        Choose(stored, snap: true);
        _started = true;
    }

    protected override void OnDestroy() => _listeners.Release();

    /// <summary>Chooses a slot; a locked or missing one is refused.</summary>
    public void SetActive(int index)
    {
        if (index < 0 || index >= slots.Count) return;
        if (!slots[index].IsUnlocked)
        {
            Log.Message($"WeaponManager: slot {index} is locked");
            return;
        }
        if (index == (int)activeSlot.Value && slots[index].IsActive) return;
        Choose(index, snap: false);
    }

    public bool CanChoose(int index) => index >= 0 && index < slots.Count && slots[index].IsUnlocked;

    private void Choose(int index, bool snap)
    {
        if (index < 0 || index >= slots.Count) return;
        foreach (var s in slots) s.SetActive(false);
        var slot = slots[index];
        slot.SetActive(true);
        if (player is not null) player.gun = slot.gun;
        aim?.UseGun(slot.gun);
        activeSlot.Value = index;
        Engine.Preferences.SetInt(PreferenceKey, index);
        if (snap)
            foreach (var s in slots) s.Blend(0f, 0f);
    }

    // A slot locked under the gunner's hands gives way to the first one.
    private void Relock()
    {
        if (this == null || !_started) return;
        var current = (int)activeSlot.Value;
        if (CanChoose(current) && slots[current].IsActive) return;
        Choose(CanChoose(current) ? current : 0, snap: true);
    }

    protected override void OnFrame()
    {
        foreach (var s in slots) s.Blend(Time.DeltaTime, blendTime);
    }
}
