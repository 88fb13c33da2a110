using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel;

/// <summary>One weapon of the armoury: its name, the shared switch that says it is unlocked, the level that unlocks it and its picture.</summary>
[Serializable]
public sealed class LockableWeapon
{
    public string Name = "";
    public BoolReference unlocked = new();
    public FloatReference level = new();
    public Sprite? uiSprite;

    /// <summary>The name of a code-painted icon ("pistol", "rifle"), used when no picture was set directly (level files name pictures this way).</summary>
    public string uiSpriteName = "";

    /// <summary>The weapon's picture: <see cref="uiSprite"/>, else the icon named by <see cref="uiSpriteName"/>.</summary>
    public Sprite? Picture => uiSprite ?? (string.IsNullOrEmpty(uiSpriteName) ? null : UISprites.Find(uiSpriteName));
}
