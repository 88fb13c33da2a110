using System.Numerics;
using System.Text.RegularExpressions;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Audio.Mixing;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Audio;

/// <summary>
/// Plays a level with its win bot headless and renders its audio after every frame, exactly as the
/// window would stream it: the rendered mix, the log with each line's frame, and where each frame's
/// sound begins in the mix.
/// </summary>
internal sealed class LevelMixCheck
{
    private LevelMixCheck(float[] mix, int rate, List<(float Seconds, string Text)> log, Dictionary<AudioBus, float[]> stems)
    {
        Mix = mix;
        SampleRate = rate;
        Log = log;
        Stems = stems;
    }

    /// <summary>Each bus's part of the mix, at its level (empty unless asked for).</summary>
    public Dictionary<AudioBus, float[]> Stems { get; }

    public float[] Mix { get; }

    public int SampleRate { get; }

    /// <summary>Every log line with the time its frame's sound began in the mix.</summary>
    public List<(float Seconds, string Text)> Log { get; }

    /// <summary>Plays the level; with <paramref name="beds"/> false the music and ambience are switched off in the settings, as a player may.</summary>
    public static LevelMixCheck Play(string preferencesFile, int? level, string? scene, float seconds, bool beds, bool stems = false, AudioBus? muted = null)
    {
        var options = new LaunchOptions { PreferencesPath = preferencesFile, Level = level, Scene = scene, Seed = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        engine.Preferences.SetInt("Music", beds ? 1 : 0);
        engine.Preferences.SetInt("Ambience", beds ? 1 : 0);
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        var capture = engine.GetSystem<AudioSystem>().StartCapture(stems: stems);
        if (muted is { } bus) engine.GetSystem<AudioSystem>().SetVolume(bus, 0f);
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var bot = scene is null ? ScriptedPlayer.Create("win") : null;
        global::Tovrel.Desktop.Headless.HeadlessRunner.RunLoop(engine, bot, seconds);
        var rate = capture.SampleRate;
        var log = engine.Log.Entries.Select(e => ((float)capture.FrameStart(e.Frame) / rate, e.Text)).Where(e => e.Item1 >= 0).ToList();
        var parts = stems ? Enum.GetValues<AudioBus>().ToDictionary(b => b, b => capture.Stem(b)!) : new Dictionary<AudioBus, float[]>();
        return new LevelMixCheck(capture.ToArray(), rate, log, parts);
    }

    /// <summary>The logged actions (lines matching <paramref name="action"/>) that have no sound starting within <paramref name="within"/> seconds.</summary>
    public List<string> Unheard(Regex action, out int actions, float within = 0.1f)
    {
        var onsets = MixAnalysis.Onsets(Mix, SampleRate);
        var missed = new List<string>();
        actions = 0;
        foreach (var (at, text) in Log)
        {
            if (!action.IsMatch(text)) continue;
            actions++;
            if (!onsets.Any(o => MathF.Abs(o - at) <= within)) missed.Add($"{at:0.00} s: {text}");
        }
        return missed;
    }
}
