using System.Security.Cryptography;
using System.Text;

namespace Tovrel.Desktop.Replay;

/// <summary>
/// One hash over every level, asset and template file of a content folder (its .json files, by
/// path relative to the folder and by bytes), so a replay can tell that the levels changed since
/// the run was recorded.
/// </summary>
internal static class ContentHash
{
    public static string Of(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => (Full: f, Relative: Path.GetRelativePath(root, f).Replace('\\', '/')))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (full, relative) in files)
        {
            var bytes = File.ReadAllBytes(full);
            sha.AppendData(Encoding.UTF8.GetBytes($"{relative}\n{bytes.Length}\n"));
            sha.AppendData(bytes);
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
