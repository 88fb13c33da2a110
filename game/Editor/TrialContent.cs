using Tovrel.Platform;
using Tovrel.Platform.Content.Editing;

namespace Tovrel.Editor;

/// <summary>
/// A copy of the content folder with the editor's unsaved files written into it, for headless runs
/// of the level as edited: the files the designer works on are never written by a trial. The copy
/// lives in the temporary folder and goes when the next trial begins or the editor closes.
/// </summary>
public sealed class TrialContent : IDisposable
{
    private readonly string _source;

    public TrialContent(string contentRoot) => _source = Path.GetFullPath(contentRoot);

    /// <summary>The copy's folder, once made.</summary>
    public string? Root { get; private set; }

    /// <summary>Makes a fresh copy holding the documents' text as edited; the last copy is removed first.</summary>
    public string Prepare(IEnumerable<(string Path, string Text)> documents)
    {
        Remove();
        var root = Path.Combine(Path.GetTempPath(), $"tovrel-trial-{Environment.ProcessId}-{Guid.NewGuid():N}");
        foreach (var dir in Directory.EnumerateDirectories(_source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(root, Path.GetRelativePath(_source, dir)));
        Directory.CreateDirectory(root);
        foreach (var file in Directory.EnumerateFiles(_source, "*", SearchOption.AllDirectories))
        {
            // Sound and font files are read by the runs as they are; only level files change.
            if (SafeFile.KindOf(file) != SafeFile.Kind.Regular) continue;
            File.Copy(file, Path.Combine(root, Path.GetRelativePath(_source, file)));
        }
        foreach (var (path, text) in documents)
        {
            var relative = Path.GetRelativePath(_source, Path.GetFullPath(path));
            if (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative)) continue;
            var target = Path.Combine(root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, text);
        }
        Root = root;
        return root;
    }

    private void Remove()
    {
        if (Root is null) return;
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A run still reading it; the temporary folder is cleared by the system.
        }
        Root = null;
    }

    public void Dispose() => Remove();

    public static IEnumerable<(string Path, string Text)> Of(SceneEditor editor) => editor.Documents.Select(d => (d.Path, d.Text));
}
