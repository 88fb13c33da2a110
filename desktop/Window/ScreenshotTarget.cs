using Tovrel.Platform;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Checks a screenshot path before the run rather than after it: a run of minutes that ends in
/// "could not be written" wastes the minutes and says nothing of why. A symlink, a folder, a pipe
/// or a device there is refused; the picture is written as a new file (see <see cref="SafeFile.WriteNew"/>).
/// </summary>
public static class ScreenshotTarget
{
    /// <summary>Null when a PNG can be written at <paramref name="path"/>; else one sentence of why not.</summary>
    public static string? Problem(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The screenshot path \"{LogText.Escape(path)}\" is not a usable file name.";
        }
        var shown = LogText.Escape(full);
        if (!full.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"The screenshot {shown} must be a .png file.";
        if (SafeFile.NotWritable(full) is { } why) return $"The screenshot {shown} cannot be written: {why}.";
        var dir = Path.GetDirectoryName(full)!;
        try
        {
            Directory.CreateDirectory(dir);
            // The folder may exist and still refuse new files: try one.
            var probe = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The screenshot {shown} cannot be written: {e.Message}";
        }
    }
}
