using System.Globalization;
using Tovrel.Boot;
using Tovrel.Desktop.Replay;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Audio;
using Tovrel.Platform.Audio.Files;
using Tovrel.Platform.Audio.Mixing;
using Tovrel.Platform.Content;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Headless;

/// <summary>
/// Runs the game without a window on a fixed 1/60 s clock: prints every log line to standard
/// output as it is written, lets the scripted player (if any) feed input before each frame, stops
/// at the time limit or once an outcome has been reached and had time to show, and ends with the
/// line "outcome: win|fail|none level=N seconds=S". A scene that failed to load makes the exit
/// code <see cref="ExitLoadFailed"/>, so that scripts notice.
/// </summary>
public static class HeadlessRunner
{
    /// <summary>Seconds to keep running after an outcome, so its panel slides in as it would for a player.</summary>
    public const float OutcomeSettleSeconds = 2f;

    public const int ExitLoadFailed = 1;

    /// <summary>Seconds of game time a headless run lasts when no <c>--seconds</c> is given (a player that never stops, the monkey, included).</summary>
    public const float DefaultSeconds = 60f;

    public static int Run(LaunchOptions options, TextWriter output)
    {
        if (RunFiles.Problem(options) is { } problem)
        {
            output.WriteLine(problem);
            return 2;
        }
        if (options.ReplayPath is not null) return RecordedRun.RunHeadless(options, output);
        var engine = GameBootstrap.CreateEngine(options, headless: true, out var error);
        if (engine is null)
        {
            output.WriteLine(error);
            return 2;
        }
        DesktopSettings.Apply(engine.Preferences);
        using (engine)
        {
            // What was logged while the engine was set up (a preferences warning) is shown too.
            foreach (var e in engine.Log.Entries) Print(e, options, output);
            engine.Log.Written += e => Print(e, options, output);
            ScriptedPlayer? bot = null;
            if (options.Bot is { } botName)
            {
                bot = ScriptedPlayer.Create(botName);
                if (bot is null)
                {
                    output.WriteLine($"There is no scripted player \"{botName}\"; known: {string.Join(", ", ScriptedPlayer.Names)}.");
                    return 2;
                }
            }
            if (!RecordedRun.TryRecord(engine, options, out var recorder, out error) || !GameBootstrap.OpenFirstScene(engine, options, out error))
            {
                recorder?.Dispose();
                output.WriteLine(error);
                return 2;
            }
            var capture = options.AudioPath is null ? null : engine.GetSystem<AudioSystem>().StartCapture();
            var result = RunLoop(engine, bot, options.Seconds ?? DefaultSeconds);
            var line = OutcomeLine(engine, result.Outcome, result.Seconds);
            recorder?.End(engine, line);
            if (capture is not null && !WriteAudio(capture, options.AudioPath!, output)) return 2;
            output.WriteLine(line);
            output.Flush();
            return ContentLoader.Of(engine)?.FailedSceneLoads > 0 ? ExitLoadFailed : 0;
        }
    }

    /// <summary>Prints a log entry as a runner does: debug lines only with <c>--verbose</c>.</summary>
    public static void Print(LogEntry entry, LaunchOptions options, TextWriter output)
    {
        if (entry.Level != LogLevel.Debug || options.Verbose) output.WriteLine(LogText.Line(entry));
    }

    /// <summary>Steps the engine until the time limit, or until an outcome has settled.</summary>
    public static (Outcome Outcome, float Seconds) RunLoop(Engine engine, ScriptedPlayer? bot, float seconds)
    {
        var input = engine.Input();
        var elapsed = 0.0;
        double? outcomeAt = null;
        var outcome = Outcome.None;
        var endless = bot?.KeepsPlaying ?? false;
        while (elapsed < seconds - 1e-4 && !engine.QuitRequested)
        {
            bot?.BeforeFrame(engine, input);
            engine.RunFrame();
            elapsed = engine.Time.UnscaledTimeAsDouble;
            outcome = GameBootstrap.OutcomeReader(engine);
            if (outcome != Outcome.None && !endless)
            {
                outcomeAt ??= elapsed;
                if (elapsed - outcomeAt >= OutcomeSettleSeconds) break;
            }
        }
        return (outcome, (float)elapsed);
    }

    // The mix as the window would have played it, as a WAV file, with one line saying how loud it is.
    private static bool WriteAudio(MixCapture capture, string path, TextWriter output)
    {
        var mix = capture.ToArray();
        string full;
        try
        {
            full = SafeFile.Target(Path.GetFullPath(path));
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            output.WriteLine($"The sound could not be written to {path}: {e.Message}");
            return false;
        }
        if (SafeFile.WriteAtomically(full, WaveFile.Encode(mix, 2, capture.SampleRate)) is { } why)
        {
            output.WriteLine($"The sound could not be written to {full}: {why}");
            return false;
        }
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "audio: {0} ({1:0.0} s, peak {2:0.0} dBFS, loudness {3:0.0} LUFS)",
            full, (double)capture.Frames / capture.SampleRate, MixAnalysis.ToDb(MixAnalysis.Peak(mix)), MixAnalysis.Loudness(mix, capture.SampleRate)));
        return true;
    }

    public static string OutcomeLine(Engine engine, Outcome outcome, float seconds)
    {
        var level = engine.Scenes.ActiveScene.BuildIndex - GameBootstrap.LaunchIndex;
        return string.Format(CultureInfo.InvariantCulture, "outcome: {0} level={1} seconds={2:0.##}",
            outcome.ToString().ToLowerInvariant(), Math.Max(level, 0), seconds);
    }
}
