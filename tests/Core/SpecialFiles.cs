using System.Runtime.InteropServices;

namespace Tovrel.Tests.Core;

/// <summary>
/// Paths that name no regular file, made in a folder of their own: what a hostile or mistaken
/// command line hands the game where it expects one. Each kind is made on demand under a name of
/// the caller's choosing (a pipe named "run.rec", a folder named "shot.png").
/// </summary>
internal sealed class SpecialFiles : IDisposable
{
    /// <summary>The kinds, by the names the tables use.</summary>
    public static readonly string[] Kinds = ["folder", "pipe", "device", "link loop", "dangling link", "link to a device"];

    public SpecialFiles() => Directory.CreateDirectory(Dir);

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), $"tovrel-special-{Environment.ProcessId}-{Guid.NewGuid():N}");

    /// <summary>Makes a path of <paramref name="kind"/> named <paramref name="name"/> in <paramref name="folder"/> (this fixture's own by default).</summary>
    public string Make(string kind, string name, string? folder = null)
    {
        var path = Path.Combine(folder ?? Dir, name);
        switch (kind)
        {
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe":
                if (MakeFifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                break;
            case "device": return "/dev/zero";
            case "link loop":
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(Dir, "nothing-here")); break;
            case "link to a device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            default: throw new ArgumentException(kind);
        }
        return path;
    }

    /// <summary>What a reader says of each kind (see the platform's safe file access).</summary>
    public static string ReadRefusal(string kind) => kind switch
    {
        "folder" => "it is a folder",
        "link loop" or "dangling link" => "loops or leads to nothing",
        _ => "not a regular file",
    };

    /// <summary>What a writer of a new file says of each kind: a link is never written through.</summary>
    public static string WriteRefusal(string kind) => kind switch
    {
        "folder" => "it is a folder",
        "pipe" or "device" => "not a regular file",
        _ => "symbolic link",
    };

    /// <summary>Runs <paramref name="action"/>, failing the test (not hanging it) when it is still blocked after a while.</summary>
    public static T Within<T>(Func<T> action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(60)), $"{what} hangs");
        return task.Result;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
            // Left to the system's temp cleaning.
        }
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
#pragma warning disable SYSLIB1054 // A plain import is enough for a test fixture.
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
#pragma warning restore SYSLIB1054
}

/// <summary>A table of cases on special files; they exist as such on Linux only.</summary>
public sealed class SpecialFileTheoryAttribute : TheoryAttribute
{
    public SpecialFileTheoryAttribute([System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null, [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!OperatingSystem.IsLinux()) Skip = "Pipes, devices and symlinks as used here are Linux's.";
    }
}
