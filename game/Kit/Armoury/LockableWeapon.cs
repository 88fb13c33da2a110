using Tovrel.Kit.Variables;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Armoury;

/// <summary>One weapon of the armoury: its name, the shared switch that says it is unlocked, the level that unlocks it and its picture.</summary>
[Serializable]
public sealed class LockableWeapon
{
    public string Name = "";
    public BoolReference unlocked = new();
    public FloatReference level = new();

    /// <summary>
    /// The scene of the build list from whose level on the weapon is unlocked; when given it sets
    /// <see cref="level"/>, so that inserting a level before it moves the unlock with the scene.
    /// </summary>
    public string scene = "";
    public Sprite? uiSprite;
}
