/*
 * Drives real game runs through presses and keys, and checks the audio requests and bus levels
 * that result. Listen records the requests of a run, Start brings it past the start panel of
 * Level1, and the tests then press on from there. Runs within one test share a temporary
 * directory, and with it one preferences file, which is how a setting can be followed into a
 * second run.
 */
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Input;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Audio;

/// <summary>The sounds every level shares, through its real content: presses, the start, the outcome, the player's switches.</summary>
public sealed class LevelSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-level-sound").FullName;
    /// <summary>
    /// Built by the first Run of a test and reused by later ones, so a second run plays the same
    /// content.
    /// </summary>
    private string? _content;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameRun Run() => new(Path.Combine(_dir, "preferences.json"), null, null, _content ??= GameRun.PlaceholderContent(_dir));

    /// <summary>
    /// Returns a live list that keeps growing as the run goes on. Subscribe before the action under
    /// test, and clear the list between steps to count one step alone.
    /// </summary>
    private static List<AudioRequest> Listen(GameRun run)
    {
        var heard = new List<AudioRequest>();
        run.Engine.GetSystem<AudioSystem>().Requested += r => heard.Add(r);
        return heard;
    }

    private static void Start(GameRun run)
    {
        run.Until(() => run.SceneName == "Level1");
        run.Seconds(1.3f);
        run.Hand.Tap(run.Screen.Centre);
        run.Finish();
        run.Press("StartPanel");
    }

    private static SynthSound SoundOf(AudioRequest r) => r.Source.Sound.Synth;

    [Fact]
    public void The_start_every_press_and_the_win_sound_on_the_interface_bus_and_the_win_ducks_the_music()
    {
        using var run = Run();
        var heard = Listen(run);
        Start(run);
        Assert.Contains(heard, r => SoundOf(r) == SynthSound.Tap && r.Bus == AudioBus.UI);

        // The sounds of the start are dropped here, so the count of two below belongs to the pause
        // and resume presses alone.
        heard.Clear();
        run.Press("PauseButton");
        run.Press("ResumeButton");
        Assert.Equal(2, heard.Count(r => SoundOf(r) == SynthSound.Click && r.Bus == AudioBus.UI));

        var audio = run.Engine.GetSystem<AudioSystem>();
        // The undimmed level is checked first, so the 0.35 after the win is known to come from the
        // win.
        Assert.Equal(1f, audio.Duck(AudioBus.Music));
        heard.Clear();
        run.Key(Key.W);
        run.Seconds(0.2f);
        Assert.Single(heard, r => SoundOf(r) == SynthSound.Win);
        Assert.DoesNotContain(heard, r => SoundOf(r) == SynthSound.Fail);
        Assert.Equal(0.35f, audio.Duck(AudioBus.Music));
        Assert.Equal(0.35f, audio.Duck(AudioBus.Ambience));

        run.Seconds(1.5f);
        run.Press("NextButton");
        run.Until(() => run.SceneName == "Level2");
        // The duck must not outlast the level: the next scene starts with the music back at 1.
        Assert.Equal(1f, audio.Duck(AudioBus.Music));
    }

    [Fact]
    public void The_music_and_ambience_switches_set_their_buses_and_are_kept_for_the_next_run()
    {
        // The block ends the first run before the second one opens the same preferences file.
        using (var run = Run())
        {
            Start(run);
            var audio = run.Engine.GetSystem<AudioSystem>();
            Assert.Equal((1f, 1f), (audio.Volume(AudioBus.Music), audio.Volume(AudioBus.Ambience)));
            run.Key(Key.Escape);
            run.Press("SettingsButton");
            run.Press("MusicSwitch");
            // The first switch may move the music only, so the two other buses are read along with
            // it.
            Assert.Equal((0f, 1f, 1f), (audio.Volume(AudioBus.Music), audio.Volume(AudioBus.Ambience), audio.Volume(AudioBus.Effects)));
            run.Press("AmbienceSwitch");
            Assert.Equal(0f, audio.Volume(AudioBus.Ambience));
            // With 1 passed as the fallback, a 0 can only come from a stored value.
            Assert.Equal((0, 0), (run.Engine.Preferences.GetInt("Music", 1), run.Engine.Preferences.GetInt("Ambience", 1)));
            // Music is switched back on so that the two settings end up different; the next run
            // must then show 1 and 0, which neither defaults nor swapped keys would give.
            run.Press("MusicSwitch");
            Assert.Equal(1f, audio.Volume(AudioBus.Music));
        }
        using var next = Run();
        next.Until(() => next.SceneName == "Level1");
        next.Frame();
        var again = next.Engine.GetSystem<AudioSystem>();
        Assert.Equal((1f, 0f), (again.Volume(AudioBus.Music), again.Volume(AudioBus.Ambience)));
    }
}
