/*
 * Plays the game through its own screens to the settings panel, flips a switch and checks the
 * picture and the stored variable. Open starts a run and walks to the panel, and Look finds the
 * two objects that show the state. Every run of one test shares a temporary directory, deleted in
 * Dispose, and this is how a setting reaches the second run.
 */
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Effects;

/// <summary>The settings screen's switches in the shipped level template: badge in colour and a tick while a setting is on.</summary>
public sealed class SettingsSwitchTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-settings").FullName;
    /// <summary>
    /// Filled by the first Open and reused by later ones, so both runs load the same content.
    /// </summary>
    private string? _content;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameRun Open()
    {
        var run = new GameRun(Path.Combine(_dir, "preferences.json"), level: 1, contentRoot: _content ??= GameRun.PlaceholderContent(_dir));
        run.Frame();
        // The splash needs a wait and a tap before the start panel can be pressed; a run that does
        // not show it goes straight on.
        if (run.Screen.IsShown("Splash"))
        {
            run.Seconds(1.3f);
            run.Hand.Tap(run.Screen.Centre);
            run.Finish();
        }
        run.Press("StartPanel");
        run.Key(Key.Escape);
        run.Press("SettingsButton");
        return run;
    }

    private static (SceneObject Lit, SceneObject Check) Look(GameRun run, string row, string switchName)
    {
        var r = run.Engine.FindObject(row)!.Transform;
        return (r.Find("Badge/Lit")!.SceneObject, r.Find(switchName + "/Check")!.SceneObject);
    }

    [Theory]
    [InlineData("SoundRow", "SoundSwitch", "vars/settings/Sound")]
    [InlineData("HapticsRow", "HapticsSwitch", "vars/settings/Haptics")]
    public void A_switch_turned_off_greys_its_badge_and_hides_its_tick_and_the_next_run_starts_so(string row, string switchName, string setting)
    {
        using (var run = Open())
        {
            var (lit, check) = Look(run, row, switchName);
            Assert.True(lit.ActiveSelf && check.ActiveSelf);
            run.Press(switchName);
            Assert.False(run.Asset<BoolVariable>(setting).Value);
            Assert.False(lit.ActiveSelf);
            Assert.False(check.ActiveSelf);
        }
        // The first run is already disposed here, so the off state can only come from what it
        // saved.
        using (var again = Open())
        {
            var (lit, check) = Look(again, row, switchName);
            Assert.False(lit.ActiveSelf || check.ActiveSelf);
            again.Press(switchName);
            Assert.True(lit.ActiveSelf && check.ActiveSelf);
        }
    }
}
