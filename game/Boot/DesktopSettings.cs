using Tovrel.Platform;

namespace Tovrel.Boot;

/// <summary>
/// How the desktop starts the player's settings where a phone starts them otherwise. The battery
/// saver (30 frames a second) is on by default for a phone's sake; a desktop runs on mains power
/// and plays at 60 unless the player switches the saver on, which is then stored and kept.
/// </summary>
public static class DesktopSettings
{
    /// <summary>The stored preference the settings screen's battery saver switch keeps (1 on, 0 off).</summary>
    public const string BatterySaverKey = "BatterySaver";

    public static void Apply(StoredPreferences preferences) => preferences.SetDefault(BatterySaverKey, 0);
}
