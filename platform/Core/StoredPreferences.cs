using System.Globalization;
using System.Text.Json;
using Tovrel.Platform.Content;

namespace Tovrel.Platform;

/// <summary>
/// Ints and floats by key, kept in one per-user JSON file. Every change is written at once and
/// atomically (see <see cref="SafeFile"/>), so closing the game never loses progress.
/// <para>
/// Reading keeps everything that reads well: a key of the wrong kind, a repeated key or a number out
/// of range is dropped alone, with one warning for the file, and the file as it was is kept beside
/// it as "*.corrupt". A file that is not JSON at all yields the defaults, with the same warning and
/// copy. A file that cannot be read, is read-only, or is not a regular file (a folder, a device)
/// yields what could be read and is never written during the run. A file larger than
/// <see cref="MaxFileBytes"/> is not read.
/// </para>
/// <para>
/// One copy of the game writes a preferences file at a time: the first holds a lock on
/// "*.lock" beside it for as long as it runs; a second copy reads the file, warns, and keeps its
/// own changes for its run only. Merging by key would still let a window that finished one level
/// set back one that finished two, since both write the same "Level" key. The copy that holds the
/// lock also clears what a write cut off by a crash or a kill left beside the file (its temporary
/// files, see <see cref="SafeFile.TemporaryName"/>).
/// </para>
/// </summary>
public sealed class StoredPreferences : IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _defaults = new(StringComparer.Ordinal);
    private readonly List<string> _pendingWarnings = new();
    private readonly string? _target;
    private FileStream? _lock;
    private GameLog? _log;
    private bool _writeBlocked;
    private bool _writeWarned;
    private bool _ownFolder = true;

    /// <summary>Far more than any number of keys the game stores; a bigger file is not read.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A temporary file this old is left from a write that never finished, whether or not it is still open.</summary>
    public static readonly TimeSpan StaleTemporaryAge = TimeSpan.FromMinutes(5);

    private StoredPreferences(string? path, string? target)
    {
        FilePath = path;
        _target = target;
    }

    /// <summary>The file, or null when preferences live in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>False when changes stay in memory (no file, another copy holds it, or it cannot be written).</summary>
    public bool WritesToFile => _target is not null && !_writeBlocked;

    /// <summary>
    /// The folder the preferences file is in, for files kept beside it; null when there is no file
    /// or the path names no file of the player's (a folder, a device).
    /// </summary>
    public string? Folder => FilePath is not null && _ownFolder ? Path.GetDirectoryName(FilePath) : null;

    /// <summary>Preferences that are never written anywhere.</summary>
    public static StoredPreferences InMemory(GameLog? log = null)
    {
        var p = new StoredPreferences(null, null);
        if (log is not null) p.AttachLog(log);
        return p;
    }

    /// <summary>The default per-user file: preferences.json in the program's settings folder (see <see cref="UserFolders"/>).</summary>
    public static string DefaultPath() => Path.Combine(UserFolders.For("tovrel").Config, FileName);

    /// <summary>The name of the per-user file.</summary>
    public const string FileName = "preferences.json";

    /// <summary>Opens (or starts) the preferences file at <paramref name="path"/>. Never throws for a bad file or name.</summary>
    public static StoredPreferences Open(string path)
    {
        string full, target;
        try
        {
            full = Path.GetFullPath(path);
            target = SafeFile.Target(full);
        }
        catch (Exception e) when (e is ArgumentException or IOException or NotSupportedException or UnauthorizedAccessException)
        {
            var memory = new StoredPreferences(null, null);
            memory.Warn($"Preferences file \"{LogText.Escape(path)}\" cannot be used ({e.Message}); preferences are kept for this run only.");
            return memory;
        }
        var p = new StoredPreferences(full, target);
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

    private string Shown => LogText.Escape(FilePath);

    private void Load()
    {
        var target = _target!;
        switch (SafeFile.KindOf(target))
        {
            case SafeFile.Kind.Directory:
            case SafeFile.Kind.Special:
                _writeBlocked = true;
                _ownFolder = false;
                Warn($"Preferences file {Shown} is not a regular file; using defaults and leaving it untouched.");
                return;
            case SafeFile.Kind.Missing:
                TakeLock();
                return;
        }
        if (SafeFile.ReadText(target, MaxFileBytes, out var unreadable) is not { } text)
        {
            _writeBlocked = true;
            Warn($"Preferences file {Shown} could not be read ({unreadable}); using defaults and leaving the file untouched.");
            return;
        }
        var problems = PreferencesReader.Read(text, _ints, _floats);
        if (SafeFile.IsReadOnly(target))
        {
            _writeBlocked = true;
            Warn($"Preferences file {Shown} is read-only; changes are kept for this run only.");
        }
        else
        {
            TakeLock();
        }
        if (problems is null) return;
        var backup = target + ".corrupt";
        if (SafeFile.WriteAtomically(backup, System.Text.Encoding.UTF8.GetBytes(text)) is not null) backup = "(no copy could be made)";
        Warn($"Preferences file {Shown}: {problems}; the file as it was is kept as {LogText.Escape(backup)}.");
    }

    private void TakeLock()
    {
        var lockPath = _target + ".lock";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // No folder for the file either: the first save says so.
        }
        if (SafeFile.KindOf(lockPath) is SafeFile.Kind.Directory or SafeFile.Kind.Special || SafeFile.IsLink(lockPath))
        {
            _writeBlocked = true;
            Warn($"Preferences file {Shown} cannot be locked: {LogText.Escape(lockPath)} is not a plain file; changes are kept for this run only.");
            return;
        }
        try
        {
            _lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e)
        {
            _writeBlocked = true;
            Warn(HeldElsewhere(e)
                ? $"Preferences file {Shown} is in use by another copy of the game; progress made here is kept for this run only."
                : $"Preferences file {Shown} cannot be locked ({e.Message}); changes are kept for this run only.");
            return;
        }
        catch (UnauthorizedAccessException)
        {
            // A folder the player cannot write: the first save says so.
            return;
        }
        ClearStaleTemporaries();
    }

    // The lock is taken with an exclusive lock on the file: only a lock another process holds
    // fails with "would block" (Unix) or a sharing or lock violation (Windows). A file system that
    // is read-only, a name too long or a full disk fail otherwise, and say so in their own words.
    private static bool HeldElsewhere(IOException e) => e.HResult switch
    {
        11 when OperatingSystem.IsLinux() => true,
        35 when OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() => true,
        unchecked((int)0x80070020) or unchecked((int)0x80070021) => true,
        _ => false,
    };

    /// <summary>
    /// Removes the temporary files a write of this file (or of its ".corrupt" copy) left when it was
    /// cut off, once they are old or no write holds them any more. Only this copy writes the file
    /// while it holds the lock, so a temporary file nobody holds open is left from a run that died.
    /// </summary>
    private void ClearStaleTemporaries()
    {
        var dir = Path.GetDirectoryName(_target)!;
        var name = Path.GetFileName(_target)!;
        IEnumerable<string> candidates;
        try
        {
            candidates = Directory.EnumerateFiles(dir, "." + name + ".*.tmp").ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in candidates)
        {
            var file = Path.GetFileName(path);
            if (!SafeFile.IsTemporaryNameOf(file, name) && !SafeFile.IsTemporaryNameOf(file, name + ".corrupt")) continue;
            if (SafeFile.IsLink(path) || SafeFile.KindOf(path) != SafeFile.Kind.Regular) continue;
            try
            {
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(path) < StaleTemporaryAge)
                {
                    // Still held by a write in progress: leave it.
                    using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                }
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // In use, or gone already.
            }
        }
    }

    /// <summary>Every int value by key (a recording keeps them, so its replay starts from the same values).</summary>
    public IReadOnlyDictionary<string, int> Ints => _ints;

    /// <summary>Every float value by key.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    /// <summary>While true, changes stay in memory and the file is left as it is (a level played from the picker).</summary>
    public bool HoldWrites { get; set; }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key);

    /// <summary>
    /// The value a key reads as while nothing is stored under it, in place of the reader's own
    /// default: the host's say (a desktop starts a setting differently from a phone). Never written.
    /// </summary>
    public void SetDefault(string key, float value) => _defaults[key] = value;

    public int GetInt(string key, int defaultValue = 0) =>
        _ints.TryGetValue(key, out var v) ? v : _floats.TryGetValue(key, out var f) ? (int)f : _defaults.TryGetValue(key, out var d) ? (int)d : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _floats.TryGetValue(key, out var v) ? v : _ints.TryGetValue(key, out var i) ? i : _defaults.TryGetValue(key, out var d) ? d : defaultValue;

    public void SetInt(string key, int value)
    {
        _floats.Remove(key);
        if (_ints.TryGetValue(key, out var old) && old == value) return;
        _ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Warn($"Preference \"{LogText.Escape(key)}\" was not set: {value.ToString(CultureInfo.InvariantCulture)} is not a number that can be stored.");
            return;
        }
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
        if (_target is null || _writeBlocked || HoldWrites) return;
        string? problem;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_target)!);
            problem = SafeFile.WriteAtomically(_target, Contents());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        if (problem is null || _writeWarned) return;
        _writeWarned = true;
        Warn($"Preferences could not be written to {Shown} ({problem}); they are kept for this run.");
    }

    private byte[] Contents()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("ints");
            foreach (var (k, v) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, v) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>Releases the file for the next copy of the game.</summary>
    public void Dispose()
    {
        _lock?.Dispose();
        _lock = null;
        _writeBlocked = true;
    }
}
