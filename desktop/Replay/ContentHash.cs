using System.Security.Cryptography;
using System.Text;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// One hash over every level, asset and template file of a content folder (its .json files, by
/// path relative to the folder and by bytes), so a replay can tell that the levels changed since
/// the run was recorded. Only regular files are read, each up to the size a content file may
/// have: a .json that is a pipe, a device or a link that loops or leads nowhere is refused, and so
/// is a folder link that leads back into the folder above it.
/// </summary>
internal static class ContentHash
{
    /// <summary>The hash; null with one sentence in <paramref name="error"/> when a file cannot be taken in.</summary>
    public static string? Of(string root, out string? error)
    {
        var files = new List<(string Full, string Relative)>();
        error = Collect(root, Path.GetFullPath(root), root, files, new List<string>());
        if (error is not null) return null;
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (full, relative) in files.OrderBy(f => f.Relative, StringComparer.Ordinal))
        {
            if (SafeFile.ReadBytes(full, ContentLoader.MaxFileBytes, out var problem) is not { } bytes)
            {
                error = Refusal(root, relative, problem!);
                return null;
            }
            sha.AppendData(Encoding.UTF8.GetBytes($"{relative}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    // Walks one folder; its real place (links followed) is kept while its folders are walked, so a
    // link back up is seen before it is followed.
    private static string? Collect(string root, string real, string dir, List<(string, string)> files, List<string> above)
    {
        above.Add(real);
        try
        {
            IEnumerable<FileSystemInfo> entries;
            try
            {
                entries = new DirectoryInfo(dir).EnumerateFileSystemInfos().ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"The content folder {root} cannot be read at {RelativeOf(root, dir)}: {e.Message}";
            }
            foreach (var entry in entries)
            {
                var relative = RelativeOf(root, entry.FullName);
                var kind = SafeFile.KindOf(entry.FullName);
                if (kind == SafeFile.Kind.Directory)
                {
                    var target = entry.LinkTarget is null ? Path.Combine(real, entry.Name) : RealTarget(entry.FullName);
                    if (target is null || above.Contains(target, StringComparer.Ordinal))
                        return $"The content folder {root} holds a link that leads back into itself at {relative}, so it cannot be taken into the content hash.";
                    if (Collect(root, target, entry.FullName, files, above) is { } error) return error;
                    continue;
                }
                if (!entry.Name.EndsWith(".json", StringComparison.Ordinal)) continue;
                if (SafeFile.NotReadable(entry.FullName) is { } problem) return Refusal(root, relative, problem);
                files.Add((entry.FullName, relative));
            }
            return null;
        }
        finally
        {
            above.RemoveAt(above.Count - 1);
        }
    }

    private static string? RealTarget(string link)
    {
        try
        {
            return SafeFile.Target(Path.GetFullPath(link));
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string RelativeOf(string root, string path) => Path.GetRelativePath(root, path).Replace('\\', '/');

    private static string Refusal(string root, string relative, string problem) =>
        $"The content file {relative} in {root} cannot be taken into the content hash: {problem}.";
}
