using System.Diagnostics;
using System.Text.Json;

namespace Tovrel.Bench.Harness;

/// <summary>
/// Runs a peer benchmark script from bench/peers/NAME under Node.js, installing the folder's
/// packages first when they are missing. The script prints one JSON object as its last line. Any
/// failure (no node, no package, a crash, unreadable output) comes back as a reason, never as a number.
/// </summary>
public static class NodePeer
{
    /// <summary>The script's last output line as JSON, or null with <paramref name="problem"/> set.</summary>
    /// <param name="installedPackage">a folder under node_modules that exists once the packages are installed</param>
    public static JsonDocument? Run(string peer, string script, string installedPackage, IEnumerable<string> args, out string? problem)
    {
        problem = null;
        var folder = FindFolder(peer, script);
        if (folder is null)
        {
            problem = $"bench/peers/{peer} not found";
            return null;
        }
        if (!Directory.Exists(Path.Combine(folder, "node_modules", installedPackage)))
        {
            var (code, _, err) = Exec("npm", ["install", "--no-audit", "--no-fund"], folder, 600);
            if (code != 0)
            {
                problem = "npm install failed: " + FirstLine(err);
                return null;
            }
        }
        var (rc, stdout, stderr) = Exec("node", [script, .. args], folder, 1800);
        if (rc != 0)
        {
            problem = rc == -1 ? stderr : "node failed: " + FirstLine(stderr);
            return null;
        }
        try
        {
            var last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            return JsonDocument.Parse(last);
        }
        catch (Exception e) when (e is JsonException or IndexOutOfRangeException)
        {
            problem = "unreadable peer output: " + FirstLine(stdout);
            return null;
        }
    }

    public static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no output";
        return line.Length > 160 ? line[..160] : line;
    }

    private static string? FindFolder(string peer, string script)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "peers", peer);
            if (File.Exists(Path.Combine(candidate, script))) return candidate;
        }
        var fromCwd = Path.Combine(Environment.CurrentDirectory, "bench", "peers", peer);
        return File.Exists(Path.Combine(fromCwd, script)) ? fromCwd : null;
    }

    private static (int Code, string Out, string Err) Exec(string file, IEnumerable<string> args, string folder, int timeoutSeconds)
    {
        var info = new ProcessStartInfo(file)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                return (-1, "", $"{file} timed out after {timeoutSeconds} s");
            }
            return (p.ExitCode, stdout.Result, stderr.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (-1, "", $"{file} not available ({e.Message})");
        }
    }
}
