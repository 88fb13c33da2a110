using Tovrel.Boot;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop;

/// <summary>
/// The files a run writes (its recording, its screenshot), checked before the run begins: a run of
/// minutes must not end in a write that was bound to fail, and nothing it writes may land on a file
/// it reads or keeps (the preferences, the recording it replays), which the write would lose.
/// </summary>
internal static class RunFiles
{
    /// <summary>Null when the run may write what it asks to; else one sentence of why not.</summary>
    public static string? Problem(LaunchOptions options)
    {
        var outputs = new List<(string What, string Path)>();
        if (options.RecordPath is { } r) outputs.Add(("recording", r));
        if (options.ScreenshotPath is { } s) outputs.Add(("screenshot", s));
        var kept = new List<(string What, string Path)> { ("preferences file", options.PreferencesPath ?? StoredPreferences.DefaultPath()) };
        if (options.ReplayPath is { } replay) kept.Add(("recording being replayed", replay));
        for (var i = 0; i < outputs.Count; i++)
        {
            var (what, path) = outputs[i];
            foreach (var (keptWhat, keptPath) in kept)
                if (SafeFile.SameFile(path, keptPath))
                    return $"The {what} {LogText.Escape(path)} is also the {keptWhat}, which writing it would lose; give the {what} a file of its own.";
            for (var j = i + 1; j < outputs.Count; j++)
                if (SafeFile.SameFile(path, outputs[j].Path))
                    return $"The {what} and the {outputs[j].What} are the same file {LogText.Escape(path)}; give each a file of its own.";
        }
        if (options.RecordPath is { } record && RecordingProblem(record) is { } recordProblem) return recordProblem;
        if (options.ScreenshotPath is { } shot && ScreenshotTarget.Problem(shot) is { } shotProblem) return shotProblem;
        return null;
    }

    private static string? RecordingProblem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The recording path \"{LogText.Escape(path)}\" is not a usable file name.";
        }
        return SafeFile.NotWritable(full) is { } why ? $"The recording {LogText.Escape(full)} cannot be written: {why}." : null;
    }
}
