using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tovrel.Desktop.Reload;

/// <summary>
/// Watches a content folder for saved scene, template, asset and behaviour-tree files, and sound files under sounds/. The file system reports a
/// save as several events (editors write, truncate, rename a temporary file over the old one), so
/// changes are handed out only once the folder has been quiet for a moment.
/// </summary>
internal sealed class ContentWatcher : IDisposable
{
    /// <summary>Quiet time after the last event before the changes count as one save.</summary>
    public const int SettleMilliseconds = 150;

    // Every folder a level reads from; a save anywhere else (the schema, a font) reloads nothing.
    private static readonly IReadOnlyList<string> Watched = Platform.Content.ContentLoader.Folders;
    private const string Sounds = "sounds";

    private readonly FileSystemWatcher _watcher;
    private readonly ConcurrentQueue<string> _changed = new();
    private readonly Stopwatch _sinceLast = new();
    private readonly string _root;
    private readonly object _gate = new();

    public ContentWatcher(string root)
    {
        _root = Path.GetFullPath(root);
        _watcher = new FileSystemWatcher(_root, "*")
        {
            IncludeSubdirectories = true,
            NotifyFilter = NotifyFilters.LastWrite | NotifyFilters.FileName | NotifyFilters.Size | NotifyFilters.CreationTime,
        };
        _watcher.Changed += (_, e) => Note(e.FullPath);
        _watcher.Created += (_, e) => Note(e.FullPath);
        _watcher.Deleted += (_, e) => Note(e.FullPath);
        _watcher.Renamed += (_, e) => Note(e.FullPath);
        _watcher.EnableRaisingEvents = true;
    }

    private void Note(string path)
    {
        var relative = Path.GetRelativePath(_root, path).Replace('\\', '/');
        var top = relative.Split('/')[0];
        var wanted = top == Sounds
            ? Platform.Audio.Files.SoundFileReader.IsSoundFileName(relative)
            : Watched.Contains(top) && relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase);
        if (!wanted) return;
        _changed.Enqueue(relative);
        lock (_gate) _sinceLast.Restart();
    }

    /// <summary>The files (relative to the content folder) saved since the last call, once the saving has settled; empty otherwise.</summary>
    public IReadOnlyList<string> TakeSettled()
    {
        lock (_gate)
            if (!_sinceLast.IsRunning || _sinceLast.ElapsedMilliseconds < SettleMilliseconds) return [];
        var files = new List<string>();
        while (_changed.TryDequeue(out var f))
            if (!files.Contains(f)) files.Add(f);
        lock (_gate)
            if (_changed.IsEmpty) _sinceLast.Reset();
        return files;
    }

    public void Dispose() => _watcher.Dispose();
}
