using System.Text;
using System.Text.Json;

namespace Tovrel.Platform.Services;

/// <summary>
/// The default analytics: each level event becomes one JSON object on its own line, appended to a
/// local file (or only kept in memory when no file is set). A file that cannot be written (or is a
/// symlink, a pipe or a device) costs one warning; from then on the events are kept in memory only
/// and the game goes on.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    // Without a byte-order mark: strict JSON-lines readers take the first byte as the start of a value.
    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<AnalyticsEvent> _events = new();
    private readonly GameLog? _log;
    private bool _warned;

    public JsonLinesAnalytics(string? filePath, GameLog? log = null)
    {
        FilePath = string.IsNullOrWhiteSpace(filePath) ? null : Path.GetFullPath(filePath);
        _log = log;
    }

    /// <summary>The file events are appended to; null keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Most events kept in memory; the oldest go first.</summary>
    public int Capacity { get; set; } = 1024;

    /// <summary>The events of this run, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void TrackLevel(LevelEventKind kind, int level)
    {
        var e = new AnalyticsEvent(kind, level, DateTime.UtcNow);
        if (_events.Count >= Capacity) _events.RemoveAt(0);
        _events.Add(e);
        if (FilePath is null) return;
        if (_warned) return;
        string? problem;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Asked before it is opened: a pipe there would hang the level's start.
            problem = SafeFile.Append(FilePath, Utf8NoMark.GetBytes(Line(e) + "\n"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = ex.Message;
        }
        if (problem is null) return;
        _warned = true;
        _log?.Warning($"Analytics: cannot write {LogText.Escape(FilePath)} ({problem}); events are kept in memory only.");
    }

    /// <summary>The JSON text of one event: {"event":"start","level":3,"utc":"..."}.</summary>
    public static string Line(AnalyticsEvent e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", e.Kind switch
            {
                LevelEventKind.Start => "start",
                LevelEventKind.Complete => "complete",
                _ => "fail",
            });
            w.WriteNumber("level", e.Level);
            w.WriteString("utc", e.UtcTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
