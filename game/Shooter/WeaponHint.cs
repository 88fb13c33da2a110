using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>
/// Points out a weapon the armoury has just opened: its object (a line beside the slot's button)
/// shows while the slot can be chosen and has not been, and goes for good once the weapon is taken.
/// </summary>
public sealed class WeaponHint : Component
{
    public WeaponManager? manager;
    public int index;

    [NonSerialized] private bool _taken;

    protected override void OnStart() => Show(false);

    protected override void OnFrame()
    {
        if (manager is null || index < 0 || index >= manager.slots.Count) return;
        var slot = manager.slots[index];
        _taken |= slot.IsActive;
        Show(!_taken && slot.IsUnlocked);
    }

    private void Show(bool on)
    {
        // The hint is this object's children, so that the object itself keeps watching.
        foreach (var child in Transform.Children)
            if (child.SceneObject.ActiveSelf != on) child.SceneObject.SetActive(on);
    }
}
