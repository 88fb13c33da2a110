namespace Tovrel.Platform;

/// <summary>
/// Moves a file an earlier version kept somewhere else to where it belongs now, once: only when
/// the old file is there and nothing is at the new place yet, so a second start (or a file made
/// at the new place since) never moves anything again. The new file is written under a temporary
/// name and renamed into place without replacing anything; the old one is removed only after that
/// succeeded, so a failure part-way leaves the old file as it was and the move is tried again on
/// the next start. A symlink the player made is moved as a link to the same target.
/// <para>
/// A file guarded by "*.lock" (stored preferences) is moved only while its lock can be taken: a
/// copy of an earlier version still running keeps its file where it is, and the move waits for a
/// start when it is gone.
/// </para>
/// </summary>
public static class OlderFileMove
{
    /// <summary>What a move did.</summary>
    public enum Result
    {
        /// <summary>The file now lives at the new place.</summary>
        Moved,

        /// <summary>There was nothing to move (no old file, or both places name the same file).</summary>
        Nothing,

        /// <summary>The new place already holds a file: it wins, the old file is left alone.</summary>
        Kept,

        /// <summary>The old file's lock is held by a running copy: use the old file for this run.</summary>
        InUse,

        /// <summary>The move failed; the old file is untouched (see the problem).</summary>
        Failed,
    }

    /// <summary>Largest file moved; a settings or event file is far smaller.</summary>
    public const long MostBytes = 64L << 20;

    /// <summary>Moves <paramref name="from"/> to <paramref name="to"/> as described above; <paramref name="problem"/> says why when it failed.</summary>
    public static Result Once(string from, string to, bool lockGuarded, out string? problem)
    {
        problem = null;
        string oldPath, newPath;
        try
        {
            oldPath = Path.GetFullPath(from);
            newPath = Path.GetFullPath(to);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            problem = e.Message;
            return Result.Failed;
        }
        var comparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        if (string.Equals(oldPath, newPath, comparison)) return Result.Nothing;
        var isLink = SafeFile.IsLink(oldPath);
        if (!isLink && SafeFile.KindOf(oldPath) != SafeFile.Kind.Regular) return Result.Nothing;
        if (SafeFile.IsLink(newPath) || SafeFile.KindOf(newPath) != SafeFile.Kind.Missing) return Result.Kept;

        FileStream? held = null;
        try
        {
            if (lockGuarded)
            {
                try
                {
                    held = new FileStream(oldPath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                }
                catch (IOException)
                {
                    return Result.InUse;
                }
            }
            Directory.CreateDirectory(Path.GetDirectoryName(newPath)!);
            if (isLink) File.CreateSymbolicLink(newPath, new FileInfo(oldPath).LinkTarget!);
            else CopyWithoutReplacing(oldPath, newPath);
            File.Delete(oldPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return Result.Failed;
        }
        finally
        {
            held?.Dispose();
        }
        if (lockGuarded) TryDelete(oldPath + ".lock");
        return Result.Moved;
    }

    private static void CopyWithoutReplacing(string from, string to)
    {
        var temp = Path.Combine(Path.GetDirectoryName(to)!, $".{Path.GetFileName(to)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var source = new FileStream(from, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                if (source.Length > MostBytes) throw new IOException($"the file is larger than {MostBytes >> 20} MiB");
                using var target = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                source.CopyTo(target);
                target.Flush(flushToDisk: true);
            }
            // Renaming without overwrite: a file that appeared at the new place meanwhile wins.
            File.Move(temp, to, overwrite: false);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left behind: an empty lock or temporary file costs nothing and is not read.
        }
    }
}
