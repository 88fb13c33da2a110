using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Tovrel.Platform;

/// <summary>
/// Writing files the player owns without ever writing through something that is not theirs to
/// replace: only regular files are written, a symlink the player made is followed to its target
/// (the link stays a link), and the new contents go to a temporary file created exclusively under
/// an unpredictable name, flushed to disk, then renamed over the old file.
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
    public static bool IsLink(string path) => new FileInfo(path).LinkTarget is not null;

    public static Kind KindOf(string path)
    {
        if (Directory.Exists(path)) return Kind.Directory;
        if (!File.Exists(path)) return Kind.Missing;
        return FileTypeBits(path) is { } type && type != RegularType ? Kind.Special : Kind.Regular;
    }

    /// <summary>True when nobody may write the file (no write permission bit is set).</summary>
    public static bool IsReadOnly(string path)
    {
        if (OperatingSystem.IsWindows()) return new FileInfo(path).IsReadOnly;
        const UnixFileMode anyWrite = UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;
        return (File.GetUnixFileMode(path) & anyWrite) == 0;
    }

    /// <summary>
    /// Replaces the regular file <paramref name="target"/> (already resolved with <see cref="Target"/>)
    /// with <paramref name="contents"/> in one rename. Returns null, or why nothing was written.
    /// </summary>
    public static string? WriteAtomically(string target, ReadOnlySpan<byte> contents)
    {
        var kind = KindOf(target);
        if (kind is Kind.Directory or Kind.Special) return "it is not a regular file";
        var dir = Path.GetDirectoryName(target)!;
        var temp = Path.Combine(dir, $".{Path.GetFileName(target)}.{Convert.ToHexString(RandomNumberGenerator.GetBytes(8))}.tmp");
        try
        {
            // CreateNew fails on anything already there, a planted symlink included.
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }
            if (kind == Kind.Regular && !OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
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

    // The file type is not exposed by the runtime's file APIs, and a device or pipe must be told
    // apart before it is opened (opening a pipe for reading blocks). Null where it cannot be asked.
    private static uint? FileTypeBits(string path)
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
            if (NativeStat(path, buffer) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt32(buffer, offset) & TypeMask;
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
#pragma warning disable SYSLIB1054 // A plain import keeps this file free of generated code.
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
#pragma warning restore SYSLIB1054
}
