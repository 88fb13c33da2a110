using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tovrel.Desktop.Window;

/// <summary>
/// A private X server (Xvfb) for machines without a screen: screenshot checks and the render
/// benchmark draw into it with Mesa's software GL. Stopping it ends only the server it started.
/// </summary>
public sealed partial class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The display name to put in DISPLAY, such as ":93".</summary>
    public string Name { get; }

    /// <summary>The Xvfb program on the PATH, or null when it is not installed.</summary>
    public static string? FindServer()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Starts a server with one screen of the given size; null with <paramref name="problem"/> set when none could be started.</summary>
    public static VirtualDisplay? Start(int width, int height, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "virtual displays are only made on Linux";
            return null;
        }
        var server = FindServer();
        if (server is null)
        {
            problem = "no Xvfb program is installed (Debian package xvfb)";
            return null;
        }
        for (var n = 90 + Environment.ProcessId % 50; n < 400; n += 7)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo(server)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var process = Process.Start(psi);
            if (process is null) continue;
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            // The socket appears before the server takes clients: wait until it answers a connection.
            var socket = $"/tmp/.X11-unix/X{n}";
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !process.HasExited && !Answers(socket)) Thread.Sleep(50);
            if (!process.HasExited && Answers(socket)) return new VirtualDisplay(process, $":{n}");
            if (!process.HasExited) process.Kill();
            process.Dispose();
        }
        problem = "Xvfb did not start on any free display number";
        return null;
    }

    /// <summary>
    /// Whether an X server at the socket accepts a client: it sends the protocol's opening request
    /// (little-endian, version 11.0, no authorisation) and reads the first byte of the reply, 1 for success.
    /// </summary>
    internal static bool Answers(string socketPath)
    {
        if (!File.Exists(socketPath)) return false;
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
            s.ReceiveTimeout = 1000;
            s.SendTimeout = 1000;
            s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socketPath));
            ReadOnlySpan<byte> hello = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            s.Send(hello);
            Span<byte> reply = stackalloc byte[8];
            return s.Receive(reply) > 0 && reply[0] == 1;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }

    /// <summary>Makes this process's own window library use the display (the native environment, not only .NET's copy).</summary>
    public void UseInThisProcess()
    {
        if (!_inUse) _previousDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        _inUse = true;
        Environment.SetEnvironmentVariable("DISPLAY", Name);
        if (OperatingSystem.IsLinux()) _ = SetEnv("DISPLAY", Name, 1);
    }

    // What DISPLAY was before this server was put in it: put back when the server stops, so a later
    // check for a display does not find one that is gone.
    private string? _previousDisplay;
    private bool _inUse;

    private void RestoreDisplay()
    {
        if (!_inUse) return;
        _inUse = false;
        Environment.SetEnvironmentVariable("DISPLAY", _previousDisplay);
        if (!OperatingSystem.IsLinux()) return;
        if (_previousDisplay is null) _ = UnsetEnv("DISPLAY");
        else _ = SetEnv("DISPLAY", _previousDisplay, 1);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int SendSignal(int pid, int signal);

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);

    public void Dispose()
    {
        RestoreDisplay();
        try
        {
            if (!_server.HasExited)
            {
                // A polite stop lets the server remove its socket and lock files; force it only if it lingers.
                if (OperatingSystem.IsLinux()) _ = SendSignal(_server.Id, 15);
                if (!_server.WaitForExit(3000))
                {
                    _server.Kill();
                    _server.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }
}
