using Tovrel.Platform.Content;

namespace Tovrel.Tests.Tools;

/// <summary>A folder of the test's own, removed afterwards; can hold a copy of the content folder to change.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"tovrel-tools-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Copies the game's content folder here and returns the copy's path.</summary>
    public string CopyContent()
    {
        var source = ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder");
        var target = File("content");
        foreach (var dir in Directory.EnumerateDirectories(source, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, dir)));
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            System.IO.File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetRelativePath(source, file)));
        return target;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a child process; the temp folder is cleaned by the system.
        }
    }
}
