namespace Tovrel.Platform.Services;

/// <summary>
/// The engine's analytics end point (<c>engine.GetSystem&lt;AnalyticsService&gt;()</c>). Where events
/// go is a setting, never built in: <see cref="Sink"/> when the host sets one; otherwise a
/// <see cref="JsonLinesAnalytics"/> file taken from <see cref="FilePath"/>, else from the
/// TOVREL_ANALYTICS_FILE environment variable (empty keeps events in memory), else
/// <see cref="DefaultFilePath"/> when the host gives one (the per-user data folder), else
/// "analytics.jsonl" beside the stored preferences file; with in-memory preferences (tests), or
/// preferences that are no file of the player's (a device, a folder), events stay in memory.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public const string FileVariable = "TOVREL_ANALYTICS_FILE";

    private IAnalytics? _sink;

    /// <summary>The analytics file setting; read when the default sink is first made.</summary>
    public string? FilePath { get; set; }

    /// <summary>Where events go when neither <see cref="FilePath"/> nor the environment says.</summary>
    public string? DefaultFilePath { get; set; }

    public IAnalytics Sink
    {
        get => _sink ??= new JsonLinesAnalytics(ResolvePath(), Engine.Log);
        set => _sink = value;
    }

    public void TrackLevel(LevelEventKind kind, int level) => Sink.TrackLevel(kind, level);

    private string? ResolvePath()
    {
        if (FilePath is not null) return FilePath;
        var env = Environment.GetEnvironmentVariable(FileVariable);
        if (env is not null) return env;
        if (DefaultFilePath is not null) return DefaultFilePath;
        // Beside the player's own preferences file only: a device or a folder given as the preferences
        // names no folder of the player's to write into.
        var folder = Engine.Preferences.Folder;
        return folder is null ? null : Path.Combine(folder, "analytics.jsonl");
    }
}
