using Tovrel.Platform;
using Tovrel.Platform.Services;

namespace Tovrel.Boot;

/// <summary>
/// The files the game keeps for the player, where the system keeps per-user files (see
/// <see cref="UserFolders"/>): preferences and the window's placement in the settings folder,
/// analytics events and recordings in the data folder. Earlier versions kept all of them in one
/// settings folder; <see cref="MoveOlderFiles"/> brings them over once.
/// </summary>
public sealed class PlayerFiles
{
    public const string AppName = "tovrel";
    public const string AnalyticsName = "analytics.jsonl";

    public PlayerFiles(UserFolders folders, string olderConfig)
    {
        Folders = folders;
        OlderConfig = olderConfig;
    }

    /// <summary>This machine's folders.</summary>
    public static PlayerFiles ForThisMachine() => new(UserFolders.For(AppName), UserFolders.OlderConfig(AppName));

    public UserFolders Folders { get; }

    /// <summary>The settings folder earlier versions used for every file.</summary>
    public string OlderConfig { get; }

    public string Preferences => Path.Combine(Folders.Config, StoredPreferences.FileName);

    public string Analytics => Path.Combine(Folders.Data, AnalyticsName);

    /// <summary>Where a recording goes when the command line names no file.</summary>
    public string Recordings => Path.Combine(Folders.Data, "recordings");

    /// <summary>
    /// Moves the preferences and analytics files from the older folder, once (see
    /// <see cref="OlderFileMove"/>), and returns the preferences file to open: the new one, or the
    /// older one while a running copy of an earlier version holds it. Each line of
    /// <paramref name="notes"/> is one thing the player should hear of (a move, or why it waits).
    /// </summary>
    public string MoveOlderFiles(List<(LogLevel Level, string Text)> notes)
    {
        var olderPrefs = Path.Combine(OlderConfig, StoredPreferences.FileName);
        var prefs = Preferences;
        switch (OlderFileMove.Once(olderPrefs, prefs, lockGuarded: true, out var problem))
        {
            case OlderFileMove.Result.Moved:
                notes.Add((LogLevel.Message, $"Preferences moved from {LogText.Escape(olderPrefs)} to {LogText.Escape(prefs)}."));
                break;
            case OlderFileMove.Result.InUse:
                notes.Add((LogLevel.Warning, $"Preferences stay at {LogText.Escape(olderPrefs)} for this run: another copy of the game is using them; they move to {LogText.Escape(prefs)} on a later start."));
                return olderPrefs;
            case OlderFileMove.Result.Failed:
                notes.Add((LogLevel.Warning, $"Preferences could not be moved from {LogText.Escape(olderPrefs)} to {LogText.Escape(prefs)} ({problem}); the older file is used and the move is tried again on the next start."));
                return olderPrefs;
        }
        var olderAnalytics = Path.Combine(OlderConfig, AnalyticsName);
        switch (OlderFileMove.Once(olderAnalytics, Analytics, lockGuarded: false, out problem))
        {
            case OlderFileMove.Result.Moved:
                notes.Add((LogLevel.Message, $"Analytics events moved from {LogText.Escape(olderAnalytics)} to {LogText.Escape(Analytics)}."));
                break;
            case OlderFileMove.Result.Failed:
                notes.Add((LogLevel.Warning, $"Analytics events could not be moved from {LogText.Escape(olderAnalytics)} to {LogText.Escape(Analytics)} ({problem}); new events go to the new file."));
                break;
        }
        return prefs;
    }
}
