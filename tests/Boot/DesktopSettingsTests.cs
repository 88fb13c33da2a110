using Tovrel.Platform;
using Tovrel.Tests.Tools;

namespace Tovrel.Tests.Boot;

/// <summary>Settings a desktop starts differently from a phone, and the host defaults they rest on.</summary>
public sealed class DesktopSettingsTests
{
    [Theory]
    [InlineData(null, true, 60)] // a fresh desktop game plays at full rate
    [InlineData(null, false, 30)] // a phone saves its battery
    [InlineData(1, true, 30)] // a player who switched the saver on keeps it
    [InlineData(0, false, 60)]
    public void The_desktop_plays_at_60_frames_unless_the_player_chose_the_battery_saver(int? stored, bool desktop, int frameRate)
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.json");
        if (stored is { } s) File.WriteAllText(path, $"{{\"ints\":{{\"BatterySaver\":{s}}},\"floats\":{{}}}}");
        var options = new LaunchOptions { PreferencesPath = path, Level = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        if (desktop) DesktopSettings.Apply(engine.Preferences);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        for (var i = 0; i < 30; i++) engine.RunFrame();
        Assert.Equal(frameRate, engine.Time.TargetFrameRate);
    }

    [Fact]
    public void A_host_default_stands_in_for_a_missing_key_without_being_stored()
    {
        using var dir = new TempDir();
        var path = dir.File("preferences.json");
        using (var prefs = StoredPreferences.Open(path))
        {
            prefs.SetInt("Kept", 1);
            prefs.SetDefault("Kept", 5);
            prefs.SetDefault("Fresh", 0.5f);
            Assert.Equal((1, 0, 0.5f), (prefs.GetInt("Kept", 9), prefs.GetInt("Fresh", 9), prefs.GetFloat("Fresh", 9f)));
            Assert.False(prefs.HasKey("Fresh"));
            prefs.DeleteKey("Kept");
            Assert.Equal(5, prefs.GetInt("Kept", 9));
        }
        Assert.DoesNotContain("Fresh", File.ReadAllText(path));
    }
}
