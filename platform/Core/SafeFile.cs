using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace Tovrel.Platform;

/// <summary>
/// The one way the game opens a file, so that no path the player (or anyone else) hands it can
/// hang it, fill its memory or make it write where it should not:
/// <list type="bullet">
/// <item>what a path names is asked before it is opened (opening a pipe blocks, a device never
/// ends), and only regular files are read or written;</item>
/// <item>reads stop at a bound on the bytes actually read, never trusting the length a file
/// reports (0 for a device);</item>
/// <item>new outputs (recordings, screenshots) are refused where the path is a symlink, a folder,
/// a pipe or a device, and are made under a temporary name created exclusively, then renamed over
/// the path: the rename replaces a link planted meanwhile, never its target;</item>
/// <item>the player's own preferences are replaced atomically the same way, after following a
/// symlink the player made to its target (the link stays a link).</item>
/// </list>
/// Every refusal comes as a phrase ("it is a folder") for the caller's one sentence.
/// </summary>
public static class SafeFile
{
    /// <summary>What a path names, after following symlinks.</summary>
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        /// <summary>A device, pipe or socket: never read as a file, never replaced.</summary>
        Special,
        /// <summary>A symlink whose chain loops or ends at nothing.</summary>
        BrokenLink,
    }

    /// <summary>The file a path finally names: itself, or the end of its chain of symlinks.</summary>
    /// <exception cref="IOException">The chain of links loops or cannot be followed.</exception>
    public static string Target(string fullPath)
    {
        if (!IsLink(fullPath)) return fullPath;
        var link = File.ResolveLinkTarget(fullPath, returnFinalTarget: true);
        return link is null ? fullPath : Path.GetFullPath(link.FullName);
    }

    /// <summary>True when the path itself is a symlink (dangling or not).</summary>
    public static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    public static Kind KindOf(string path)
    {
        if (FileType(path) is { } type)
        {
            if (type.Error != 0) return IsLink(path) ? Kind.BrokenLink : Kind.Missing;
            return type.Bits switch
            {
                RegularType => Kind.Regular,
                DirectoryType => Kind.Directory,
                _ => Kind.Special,
            };
        }
        // Where the file type cannot be asked, the runtime's view is the best there is.
        if (Directory.Exists(path)) return Kind.Directory;
        if (File.Exists(path)) return Kind.Regular;
        return IsLink(path) ? Kind.BrokenLink : Kind.Missing;
    }

    /// <summary>Why the path cannot be read as a file, as a phrase ("it is a folder"); null when it can.</summary>
    public static string? NotReadable(string path) => KindOf(path) switch
    {
        Kind.Regular => null,
        Kind.Missing => "it does not exist",
        Kind.Directory => "it is a folder",
        Kind.BrokenLink => "it is a symbolic link that loops or leads to nothing",
        _ => "it is a device, a pipe or a socket, not a regular file",
    };

    /// <summary>
    /// Why a new file cannot be made at the path, as a phrase; null when it can (nothing is there,
    /// or a regular file that may be replaced). The path itself is looked at, not what a link names.
    /// </summary>
    public static string? NotWritable(string path)
    {
        if (IsLink(path)) return "it is a symbolic link, and a link is never written through";
        return KindOf(path) switch
        {
            Kind.Directory => "it is a folder",
            Kind.Special => "it is a device, a pipe or a socket, not a regular file",
            Kind.Regular when IsReadOnly(path) => "the file is read-only",
            _ => null,
        };
    }

    /// <summary>
    /// True when the two paths name one file: the same path once links are followed, or (for files
    /// that exist) the same file on disk, reached by another name or a hard link.
    /// </summary>
    public static bool SameFile(string a, string b)
    {
        string fa, fb;
        try
        {
            fa = Path.GetFullPath(a);
            fb = Path.GetFullPath(b);
            if (string.Equals(fa, fb, PathComparison)) return true;
            fa = Target(fa);
            fb = Target(fb);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException or UnauthorizedAccessException)
        {
            return false;
        }
        if (string.Equals(fa, fb, PathComparison)) return true;
        return FileIdentity(fa) is { } ia && FileIdentity(fb) is { } ib && ia == ib;
    }

    private static readonly StringComparison PathComparison = OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>True when nobody may write the file (no write permission bit is set).</summary>
    public static bool IsReadOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileInfo(path).IsReadOnly;
        const UnixFileMode anyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        return (File.GetUnixFileMode(path) & anyWrite) == 0;
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/>
    /// of them; null with the reason as a phrase when it is not a regular file, is larger, or
    /// cannot be read.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = NotReadable(path);
        if (problem is not null) return null;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1, FileOptions.SequentialScan);
            // The reported length is only a first guess at the size: the bound is on what is read.
            var guess = stream.CanSeek ? Math.Clamp(stream.Length, 0, maxBytes) : 0;
            using var buffer = new MemoryStream((int)Math.Min(guess + 1, int.MaxValue - 64));
            var chunk = new byte[81920];
            long total = 0;
            int n;
            while ((n = stream.Read(chunk, 0, (int)Math.Min(chunk.Length, maxBytes + 1 - total))) > 0)
            {
                total += n;
                if (total > maxBytes)
                {
                    problem = $"it is larger than {maxBytes} bytes";
                    return null;
                }
                buffer.Write(chunk, 0, n);
            }
            return buffer.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>The UTF-8 text of a regular file (a leading byte-order mark dropped); see <see cref="ReadBytes"/>.</summary>
    public static string? ReadText(string path, long maxBytes, out string? problem)
    {
        var bytes = ReadBytes(path, maxBytes, out problem);
        if (bytes is null) return null;
        var start = bytes.AsSpan().StartsWith(Utf8Mark) ? Utf8Mark.Length : 0;
        return Encoding.UTF8.GetString(bytes, start, bytes.Length - start);
    }

    private static readonly byte[] Utf8Mark = [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Makes a new file at <paramref name="path"/> and returns it open for writing (the caller
    /// closes it). Refused, with the reason as a phrase, where <see cref="NotWritable"/> refuses.
    /// The file is made under a temporary name and renamed into place at once, so that a run that
    /// dies leaves what it wrote under the name it was given.
    /// </summary>
    public static FileStream? CreateNew(string path, out string? problem)
    {
        problem = NotWritable(path);
        if (problem is not null) return null;
        var temp = TemporaryName(path);
        FileStream? stream = null;
        try
        {
            // CreateNew fails on anything already there, a planted symlink included.
            stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            File.Move(temp, path, overwrite: true);
            return stream;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream?.Dispose();
            TryDelete(temp);
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Writes <paramref name="contents"/> as a new file at <paramref name="path"/>, in one rename; null, or why nothing was written.</summary>
    public static string? WriteNew(string path, ReadOnlySpan<byte> contents)
    {
        var problem = NotWritable(path);
        return problem ?? Replace(path, contents, keepModeOf: null);
    }

    /// <summary>
    /// Replaces the regular file <paramref name="target"/> (already resolved with <see cref="Target"/>)
    /// with <paramref name="contents"/> in one rename, keeping its permissions. Returns null, or why nothing was written.
    /// </summary>
    public static string? WriteAtomically(string target, ReadOnlySpan<byte> contents)
    {
        var kind = KindOf(target);
        if (kind is not (Kind.Regular or Kind.Missing)) return "it is not a regular file";
        return Replace(target, contents, kind == Kind.Regular ? target : null);
    }

    /// <summary>
    /// Adds <paramref name="contents"/> to the end of the regular file at <paramref name="path"/>
    /// (made when missing). Refused for a symlink, a folder, a pipe or a device. Returns null, or why nothing was written.
    /// </summary>
    public static string? Append(string path, ReadOnlySpan<byte> contents)
    {
        if (IsLink(path)) return "it is a symbolic link, and a link is never written through";
        if (KindOf(path) is var kind && kind is Kind.Directory) return "it is a folder";
        if (kind is not (Kind.Regular or Kind.Missing)) return "it is a device, a pipe or a socket, not a regular file";
        try
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            stream.Write(contents);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return e.Message;
        }
    }

    /// <summary>The exclusive temporary name beside <paramref name="path"/> that writes go through: ".NAME.HEX.tmp".</summary>
    public static string TemporaryName(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? ".", $".{Path.GetFileName(path)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(TemporaryHexBytes))}.tmp");

    /// <summary>
    /// True for a name <see cref="TemporaryName"/> made for <paramref name="fileName"/>: what a
    /// write cut off by a crash or a kill leaves behind.
    /// </summary>
    public static bool IsTemporaryNameOf(string candidate, string fileName)
    {
        var prefix = "." + fileName + ".";
        if (!candidate.StartsWith(prefix, StringComparison.Ordinal) || !candidate.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var hex = candidate.AsSpan(prefix.Length, candidate.Length - prefix.Length - ".tmp".Length);
        if (hex.Length != TemporaryHexBytes * 2) return false;
        foreach (var c in hex)
            if (!char.IsAsciiHexDigitUpper(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    private const int TemporaryHexBytes = 8;

    private static string? Replace(string target, ReadOnlySpan<byte> contents, string? keepModeOf)
    {
        var temp = TemporaryName(target);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (keepModeOf is not null && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, File.GetUnixFileMode(keepModeOf));
            File.Move(temp, target, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            return e.Message;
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
            // The temporary file was never made, or its folder went away: nothing is left to clean.
        }
    }

    private const uint TypeMask = 0xF000;
    private const uint RegularType = 0x8000;
    private const uint DirectoryType = 0x4000;

    // The device and inode numbers, which the runtime's file APIs do not expose either.
    private static (ulong Device, ulong Inode)? FileIdentity(string path)
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64)) return null;
        var buffer = new byte[256];
        try
        {
            if (NativeStat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToUInt64(buffer, 0), BitConverter.ToUInt64(buffer, 8));
    }

    // The file type is not exposed by the runtime's file APIs, and a device or pipe must be told
    // apart before it is opened (opening a pipe for reading blocks). Null where it cannot be asked;
    // a failed stat gives its error number (a loop of links, or nothing there).
    private static (uint Bits, int Error)? FileType(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var offset = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => -1,
        };
        if (offset < 0) return null;
        var buffer = new byte[256];
        try
        {
            if (NativeStat(path, buffer) != 0) return (0, Math.Max(1, Marshal.GetLastPInvokeError()));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return (BitConverter.ToUInt32(buffer, offset) & TypeMask, 0);
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
#pragma warning disable SYSLIB1054 // A plain import keeps this file free of generated code.
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
