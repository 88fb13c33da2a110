using Tovrel.Boot;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// Sets up the two ends of a recorded run for either host: a recorder on a run about to start,
/// or an engine that replays a recording (its level, seed and starting preferences, held in
/// memory so the player's own file is never read or written).
/// </summary>
internal static class RecordedRun
{
    /// <summary>Installs a recorder when the options ask for one. Call after the engine exists and before the first scene opens.</summary>
    public static bool TryRecord(Engine engine, LaunchOptions options, out InputRecorder? recorder, out string? error)
    {
        recorder = null;
        error = null;
        var path = options.RecordPath;
        if (path is null && options.RecordToDefault)
        {
            path = NewRecordingPath(PlayerFiles.ForThisMachine().Recordings, DateTime.Now, out error);
            if (path is null) return false;
            engine.Log.Message($"Recording to {LogText.Escape(path)}");
        }
        if (path is null) return true;
        if (InputRecorder.HeaderFor(engine, options, out error) is not { } header) return false;
        recorder = InputRecorder.Start(path, header, out error);
        if (recorder is null) return false;
        engine.GetSystem<InputSystem>().Tap = recorder;
        InputRecorder.SingleThreaded(engine);
        return true;
    }

    /// <summary>A file name in <paramref name="folder"/> that no recording has yet, named after the time; null with the reason when the folder cannot be made.</summary>
    public static string? NewRecordingPath(string folder, DateTime now, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = $"The recordings folder {LogText.Escape(folder)} cannot be made: {e.Message}";
            return null;
        }
        var stem = Path.Combine(folder, "tovrel-" + now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture));
        var path = stem + ".rec";
        for (var n = 2; File.Exists(path) || Directory.Exists(path); n++) path = $"{stem}-{n}.rec";
        return path;
    }

    /// <summary>
    /// An engine ready to replay <see cref="LaunchOptions.ReplayPath"/>, its first scene open; null
    /// with one sentence in <paramref name="error"/> when the file is not a recording or was made on
    /// other content.
    /// </summary>
    public static Engine? OpenReplay(LaunchOptions options, bool headless, out InputReplayer? replayer, out RecordingHeader? header, out string? error)
    {
        replayer = null;
        header = null;
        var path = options.ReplayPath!;
        var recording = RecordingFormat.Read(path, out error, out var note);
        if (recording is null) return null;
        header = recording.Header;
        var run = new LaunchOptions { Level = header.Level, Scene = header.Scene, Seed = header.Seed, ContentRoot = options.ContentRoot, Headless = headless };
        var prefs = StoredPreferences.InMemory();
        foreach (var (k, v) in header.Ints) prefs.SetInt(k, v);
        foreach (var (k, v) in header.Floats) prefs.SetFloat(k, v);
        var engine = GameBootstrap.CreateEngine(run, headless, prefs, out error);
        if (engine is null) return null;
        DesktopSettings.Apply(engine.Preferences);
        if (note is not null) engine.Log.Warning(note);
        var hash = ContentHash.Of(engine.Options.ContentRoot!, out error);
        if (hash is null)
        {
            engine.Dispose();
            return null;
        }
        if (hash != header.ContentHash || !engine.Scenes.BuildList.SequenceEqual(header.BuildList))
        {
            engine.Dispose();
            error = $"The recording {path} was made on other content than {engine.Options.ContentRoot} holds now (levels, assets or templates changed), so it cannot be replayed.";
            return null;
        }
        replayer = new InputReplayer(recording);
        engine.Clock = replayer;
        engine.GetSystem<InputSystem>().Tap = replayer;
        InputRecorder.SingleThreaded(engine);
        if (!GameBootstrap.OpenFirstScene(engine, run, out error))
        {
            engine.Dispose();
            return null;
        }
        return engine;
    }

    /// <summary>Replays without a window; prints the log, the outcome line and whether it matches the recording.</summary>
    public static int RunHeadless(LaunchOptions options, TextWriter output)
    {
        var engine = OpenReplay(options, headless: true, out var replayer, out _, out var error);
        if (engine is null)
        {
            output.WriteLine(error);
            return 2;
        }
        using (engine)
        {
            foreach (var e in engine.Log.Entries) Headless.HeadlessRunner.Print(e, options, output);
            engine.Log.Written += e => Headless.HeadlessRunner.Print(e, options, output);
            var seconds = options.Seconds ?? float.PositiveInfinity;
            for (var i = 0; i < replayer!.FrameCount && !engine.QuitRequested && engine.Time.UnscaledTimeAsDouble < seconds - 1e-4; i++) engine.RunFrame();
            return Report(engine, replayer, output);
        }
    }

    /// <summary>
    /// Prints the outcome line and the comparison with the recording; 0 when they match, 1 when not.
    /// A replay stopped before the recording's last frame (by --seconds), or of a run that was cut off
    /// (no end line), says so instead: there is nothing to compare, and nothing differed.
    /// </summary>
    public static int Report(Engine engine, InputReplayer replayer, TextWriter output)
    {
        var line = Headless.HeadlessRunner.OutcomeLine(engine, GameBootstrap.OutcomeReader(engine), engine.Time.UnscaledTime);
        output.WriteLine(line);
        if (replayer.FramesPlayed < replayer.FrameCount)
        {
            output.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "replay: stopped at frame {0} of the recording's {1} (--seconds), so its outcome is not compared.", replayer.FramesPlayed, replayer.FrameCount));
            output.Flush();
            return 0;
        }
        if (replayer.IsCutOff)
        {
            output.WriteLine("replay: the recording's run was cut off (it has no end line), so its outcome is not compared.");
            output.Flush();
            return 0;
        }
        var difference = replayer.Compare(engine, line);
        output.WriteLine(difference ?? $"replay: same outcome at the same frame ({replayer.Watch.OutcomeFrame?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"}) as the recording.");
        output.Flush();
        return difference is null ? 0 : 1;
    }
}
