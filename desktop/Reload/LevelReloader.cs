using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Reload;

/// <summary>
/// Reloads the running level from its files: when the watcher reports a saved scene (the running
/// one), template, asset or sound file, or when asked by hand (F5). Assets, templates and sound files read from content are
/// let go first so the new files are read; the camera keeps its pose when the reloaded scene has a
/// camera at the same place in its tree. Load errors (file and place) are kept to be shown over
/// the level until a reload comes through clean. Runs between frames, never inside one.
/// </summary>
internal sealed class LevelReloader : IDisposable
{
    private readonly Engine _engine;
    private readonly ContentWatcher? _watcher;
    private readonly string _root;
    private readonly List<string> _errors = new();
    private bool _reloading;
    private string? _asked;

    public LevelReloader(Engine engine, bool watch)
    {
        _engine = engine;
        _root = engine.Options.ContentRoot ?? "";
        if (watch && Directory.Exists(_root)) _watcher = new ContentWatcher(_root);
        // A level that was already broken when the window opened shows its errors from the start.
        foreach (var e in engine.Log.Entries) Collect(e);
        engine.Log.Written += Collect;
    }

    /// <summary>The load errors to show, each naming the file and the place in it; empty when the level loaded clean.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Asks for a reload before the next frame (F5).</summary>
    public void Request(string why) => _asked = why;

    /// <summary>Reloads if a file was saved or a reload was asked for; call between frames.</summary>
    public void BeforeFrame()
    {
        var why = _asked;
        _asked = null;
        if (_watcher is not null)
        {
            var active = _engine.Scenes.ActiveScene.Name;
            foreach (var file in _watcher.TakeSettled())
                if (!file.StartsWith("scenes/", StringComparison.Ordinal) || file == $"scenes/{active}.json") why ??= file;
        }
        if (why is not null) Reload(why);
    }

    /// <summary>The full paths of the content files saved since last asked, taken without reloading (the editor has its own way with them).</summary>
    public IReadOnlyList<string> TakeSaved() => _watcher is null ? [] : _watcher.TakeSettled().Select(f => Path.GetFullPath(Path.Combine(_root, f))).ToList();

    /// <summary>Forgets the load errors held for the panel (the editor loaded the scene again since).</summary>
    public void ClearErrors() => _errors.Clear();

    public void Reload(string why)
    {
        var scenes = _engine.Scenes;
        var name = scenes.ActiveScene.Name;
        var camera = CameraPose.Take(_engine);
        _errors.Clear();
        _engine.Assets.ForgetLoaded();
        _engine.FindSystem<Platform.Audio.AudioSystem>()?.ForgetSoundFiles();
        _reloading = true;
        try
        {
            scenes.LoadSceneNow(name);
        }
        finally
        {
            _reloading = false;
        }
        camera?.PutBack(_engine);
        _engine.Log.Message(_errors.Count == 0
            ? $"Reloaded {name} after {why}."
            : $"Reloading {name} after {why} met {_errors.Count} load error(s); they stay on screen until the file is fixed.");
    }

    // Errors logged while the scene reloads are its load errors; later ones that name a content
    // file come from templates cloned as the level plays.
    private void Collect(LogEntry e)
    {
        if (e.Level != LogLevel.Error) return;
        if (_reloading || (_root.Length > 0 && e.Text.Contains(_root, StringComparison.Ordinal)))
            if (!_errors.Contains(e.Text)) _errors.Add(e.Text);
    }

    /// <summary>The error panel: a dark sheet over the level with the errors, in the overlay's pixel space.</summary>
    public void Draw(OverlayList into, Vector2 screen)
    {
        if (_errors.Count == 0) return;
        into.Rect(Vector2.Zero, screen, new Color(0.08f, 0.05f, 0.06f, 0.92f));
        var size = MathF.Max(14f, MathF.Min(screen.X, screen.Y) * 0.028f);
        var margin = size * 1.5f;
        var width = screen.X - 2 * margin;
        into.Text("The level could not be loaded", new Vector2(margin, margin), new Vector2(width, size * 2f), size * 1.3f, new Color(1f, 0.45f, 0.4f, 1f), TextAlign.Left, bold: true);
        var y = margin + size * 2.6f;
        foreach (var error in _errors)
        {
            // Show paths from the content folder: the full path would fill the line.
            var text = _root.Length > 0 ? error.Replace(_root + Path.DirectorySeparatorChar, "", StringComparison.Ordinal) : error;
            var lines = Math.Max(1, (int)MathF.Ceiling(text.Length * size * 0.55f / width));
            if (y + lines * size * 1.4f > screen.Y - margin * 2) break;
            into.Text(text, new Vector2(margin, y), new Vector2(width, lines * size * 1.4f), size, new Color(1f, 0.93f, 0.9f, 1f), TextAlign.Left);
            y += lines * size * 1.4f + size * 0.5f;
        }
        into.Text("Save the file to try again, or press F5.", new Vector2(margin, screen.Y - margin - size * 1.5f), new Vector2(width, size * 1.5f), size * 0.9f, new Color(0.8f, 0.8f, 0.85f, 1f), TextAlign.Left);
    }

    public void Dispose()
    {
        _engine.Log.Written -= Collect;
        _watcher?.Dispose();
    }
}
