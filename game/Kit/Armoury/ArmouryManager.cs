using Tovrel.Kit.Flow;
using Tovrel.Kit.Services;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Armoury;

/// <summary>
/// The weapons in unlock order and the level that unlocks each. At scene start, and whenever the
/// level changes, it sets every weapon's shared unlock switch from the level; everything else (weapon
/// slots, buttons, icons) only looks at those switches. The first manager created is the one in
/// charge; another one removes itself.
/// </summary>
public sealed class ArmouryManager : Component
{
    public FloatReference level = new();
    public List<LockableWeapon> weapons = new();

    [NonSerialized] private readonly ListenerBag _listeners = new();
    [NonSerialized] private bool _applied;

    // Before the first weapon unlocks there is no earlier unlock: progress counts from level 0.
    private static readonly FloatReference NothingUnlocked = new(0f);

    public static ArmouryManager? Instance => SceneServices.Current?.Remembered<ArmouryManager>();

    protected override void OnCreate()
    {
        var services = Engine.GetSystem<SceneServices>();
        if (services.Remembered<ArmouryManager>() is { } other && !ReferenceEquals(other, this))
        {
            Destroy();
            return;
        }
        services.Remember(this);
        foreach (var weapon in weapons)
        {
            if (weapon is null || weapon.scene.Length == 0) continue;
            var index = Engine.Scenes.BuildList.ToList().IndexOf(weapon.scene);
            // A build without that scene (a short test build, a demo) never reaches the weapon.
            if (index < 0) Log.Message($"ArmouryManager: {weapon.Name} unlocks at the scene \"{weapon.scene}\", which this build list does not hold, so it stays locked.");
            weapon.level = new FloatReference((index < 0 ? Engine.Scenes.BuildList.Count : index) - SceneLoader.LaunchSceneIndex);
        }
    }

    protected override void OnStart() => EnsureApplied();

    /// <summary>
    /// Runs the start pass now if it has not run yet, for readers (the unlock bar) that start in the
    /// same frame and may start first.
    /// </summary>
    internal void EnsureApplied()
    {
        // A duplicate removed at creation still gets its start before the removal takes effect.
        if (_applied || !Engine.GetSystem<SceneServices>().Holds(this)) return;
        _applied = true;
        Apply(level.Value);
        _listeners.Add(level.OnValueChanged, Apply);
    }

    protected override void OnDestroy()
    {
        _listeners.Release();
        Engine.GetSystem<SceneServices>().Forget(this);
    }

    private void Apply(float current)
    {
        foreach (var weapon in weapons)
        {
            if (weapon is null) continue;
            if (current >= weapon.level.Value) UnlockWeapon(weapon.unlocked);
            else LockWeapon(weapon.unlocked);
        }
    }

    public void UnlockWeapon(BoolReference weapon)
    {
        Log.Message("Unlocking " + weapon.Name);
        weapon.Value = true;
    }

    public void LockWeapon(BoolReference weapon)
    {
        Log.Message("Locking " + weapon.Name);
        weapon.Value = false;
    }

    /// <summary>The picture of the next weapon to unlock; null once every weapon is unlocked.</summary>
    public Sprite? GetSprite() => FirstLocked() is { } i ? weapons[i].uiSprite : null;

    /// <summary>The unlock level of the next weapon to unlock; the current level once every weapon is unlocked.</summary>
    public FloatReference GetNextLockedLevel() => FirstLocked() is { } i ? weapons[i].level : level;

    /// <summary>The unlock level of the last weapon unlocked so far; the current level once every weapon is unlocked.</summary>
    public FloatReference GetLastUnlockedLevel() => FirstLocked() switch
    {
        null => level,
        0 => NothingUnlocked,
        { } i => weapons[i - 1].level,
    };

    private int? FirstLocked()
    {
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i] is { } w && !w.unlocked.Value) return i;
        return null;
    }
}
