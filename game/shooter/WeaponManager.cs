using Tovrel.Platform;

namespace Tovrel;

/// <summary>
/// The gunner's weapon slots, one active at a time: the active slot's gun is un-holstered and
/// becomes the player's gun. The chosen slot is kept in stored preferences under "ActiveSlot", so
/// it survives a restart.
/// </summary>
public sealed class WeaponManager : Component
{
    public const string PreferenceKey = "ActiveSlot";

    public FloatReference activeSlot = new(0f);
    public List<WeaponSlot> slots = new();
    public Player? player;

    protected override void OnStart()
    {
        activeSlot.Value = Engine.Preferences.GetInt(PreferenceKey, 0);
        player ??= GetComponent<Player>();
        foreach (var s in slots) s.SetUp();
        SetActive((int)activeSlot.Value);
    }

    public void SetActive(int index)
    {
        if (index < 0 || index >= slots.Count) return;
        foreach (var s in slots) s.SetActive(false);
        slots[index].SetActive(true);
        if (player is not null) player.gun = slots[index].gun;
        activeSlot.Value = index;
        Engine.Preferences.SetInt(PreferenceKey, index);
    }
}
