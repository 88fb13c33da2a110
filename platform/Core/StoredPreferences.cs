using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tovrel.Platform;

/// <summary>
/// Ints and floats by key, kept in one per-user JSON file. Every change is written at once and
/// atomically (a temporary file renamed over the old one), so closing the game never loses
/// progress. A missing file yields the defaults quietly; a corrupt one yields the defaults with one
/// warning and is kept beside the new file as "*.corrupt" so nothing is lost; an unreadable one
/// yields the defaults with one warning and is never overwritten during the run.
/// </summary>
public sealed class StoredPreferences
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly List<string> _pendingWarnings = new();
    private GameLog? _log;
    private bool _writeBlocked;

    private StoredPreferences(string? path) => FilePath = path;

    /// <summary>The file, or null when preferences live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Preferences that are never written anywhere.</summary>
    public static StoredPreferences InMemory(GameLog? log = null)
    {
        var p = new StoredPreferences(null);
        if (log is not null) p.AttachLog(log);
        return p;
    }

    /// <summary>The default per-user file: $XDG_CONFIG_HOME/tovrel/preferences.json (or the platform's equivalent).</summary>
    public static string DefaultPath()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root)) root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "tovrel", "preferences.json");
    }

    /// <summary>Opens (or starts) the preferences file at <paramref name="path"/>. Never throws for a bad file.</summary>
    public static StoredPreferences Open(string path)
    {
        var p = new StoredPreferences(Path.GetFullPath(path));
        p.Load();
        return p;
    }

    internal void AttachLog(GameLog log)
    {
        _log = log;
        foreach (var w in _pendingWarnings) log.Warning(w);
        _pendingWarnings.Clear();
    }

    private void Warn(string text)
    {
        if (_log is null) _pendingWarnings.Add(text);
        else _log.Warning(text);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = true;
            Warn($"Preferences file {FilePath} could not be read ({e.Message}); using defaults and leaving the file untouched.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            if (root["ints"] is JsonObject ints)
                foreach (var (k, v) in ints) _ints[k] = v!.GetValue<int>();
            if (root["floats"] is JsonObject floats)
                foreach (var (k, v) in floats) _floats[k] = (float)v!.GetValue<double>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            _ints.Clear();
            _floats.Clear();
            var backup = FilePath + ".corrupt";
            try
            {
                File.Copy(FilePath, backup, overwrite: true);
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                backup = "(no backup could be made)";
            }
            Warn($"Preferences file {FilePath} is corrupt ({e.Message}); using defaults, the old file is kept as {backup}.");
        }
    }

    /// <summary>Every int value by key (a recording keeps them, so its replay starts from the same values).</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>Every float value by key.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>While true, changes stay in memory and the file is left as it is (a level played from the picker).</summary>
    public bool HoldWrites { get; set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var v) ? v : _floats.TryGetValue(key, out var f) ? (int)f : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(key, out var v) ? v : _ints.TryGetValue(key, out var i) ? i : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        _ints.Remove(key);
        if (_floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        _floats[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_ints.Remove(key) | _floats.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
        Save();
    }

    /// <summary>Writes the file now; normally every change already did.</summary>
    public void Save()
    {
        if (FilePath is null || _writeBlocked || HoldWrites) return;
        var root = new JsonObject
        {
            ["ints"] = new JsonObject(_ints.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create(p.Value)))),
            ["floats"] = new JsonObject(_floats.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => KeyValuePair.Create(p.Key, (JsonNode?)JsonValue.Create((double)(decimal)p.Value)))),
        };
        var temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, "Preferences could not be written to {0} ({1}); they are kept for this run.", FilePath, e.Message));
            try
            {
                File.Delete(temp);
            }
            catch (IOException)
            {
                // The temporary file may not exist; nothing else to clean up.
            }
        }
    }
}
