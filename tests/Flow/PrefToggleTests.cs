/*
 * Checks how PrefToggle ties a UI switch to a stored setting. The switch works in reverse: on
 * means the setting is false, and off means true. Each test opens a preferences file in its own
 * folder, so a second FlowWorld on that file stands for the next run.
 */
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class PrefToggleTests : IDisposable
{
    private readonly string _file = Path.Combine(Directory.CreateTempSubdirectory("tovrel-prefs").FullName, "preferences.json");

    public void Dispose() => Directory.Delete(Path.GetDirectoryName(_file)!, recursive: true);

    /// <summary>
    /// The starting position is set without an event, as a scene file would hold it, and key and
    /// variable are assigned before the step in which PrefToggle first runs.
    /// </summary>
    private static (PrefToggle Pref, Toggle Toggle) Switch(FlowWorld world, BoolVariable sound, bool startsOn)
    {
        var o = new SceneObject("SoundSwitch");
        var toggle = o.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(startsOn);
        var pref = o.AddComponent<PrefToggle>();
        pref.value = FlowWorld.Ref(sound);
        pref.prefKey = "Sound";
        world.Step();
        return (pref, toggle);
    }

    [Theory]
    [InlineData(true, true)] // the scene's switch was on: turning it off writes the default
    [InlineData(false, false)] // already off: nothing is written, the setting keeps its value
    public void On_first_run_the_toggle_is_set_off_and_only_a_real_change_is_written(bool startsOn, bool written)
    {
        using var world = new FlowWorld(StoredPreferences.Open(_file));
        world.Sound.Value = false;
        var (_, toggle) = Switch(world, world.Sound, startsOn);
        Assert.False(toggle.IsOn);
        Assert.Equal(written, world.Prefs.HasKey("Sound"));
        // Turning an on switch off raises a change, which writes true to variable and file. A
        // switch already off raises none, so the variable keeps the false set above and no key
        // appears.
        Assert.Equal(written, world.Sound.Value);
    }

    [Fact]
    public void A_switch_flipped_by_the_player_is_there_on_the_next_run()
    {
        using (var world = new FlowWorld(StoredPreferences.Open(_file)))
        {
            world.Sound.Value = true;
            var (_, toggle) = Switch(world, world.Sound, startsOn: false);
            world.Input.FeedScreenSize(new System.Numerics.Vector2(720, 1280));
            toggle.IsOn = true;
            Assert.False(world.Sound.Value);
            Assert.Equal(0, world.Prefs.GetInt("Sound", 1));
        }
        using (var world = new FlowWorld(StoredPreferences.Open(_file)))
        {
            // Set to true so that the false read below must come from the file.
            world.Sound.Value = true;
            var (_, toggle) = Switch(world, world.Sound, startsOn: false);
            Assert.True(toggle.IsOn);
            Assert.False(world.Sound.Value);
        }
    }

    [Fact]
    public void Without_a_toggle_it_does_nothing()
    {
        using var world = new FlowWorld(StoredPreferences.Open(_file));
        var pref = new SceneObject("Bare").AddComponent<PrefToggle>();
        pref.prefKey = "Sound";
        pref.value = FlowWorld.Ref(world.Sound);
        world.Step();
        Assert.False(world.Prefs.HasKey("Sound"));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
