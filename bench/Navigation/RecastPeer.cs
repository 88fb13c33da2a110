using System.Diagnostics;
using System.Text.Json;

namespace Tovrel.Bench.Navigation;

/// <summary>
/// Runs bench/peers/recast/nav-bench.mjs under Node.js, installing its package first when missing.
/// Any failure (no node, no package, a crash) is reported as a reason, never as a number.
/// </summary>
internal static class RecastPeer
{
    /// <summary>Returns the peer's figure named <paramref name="resultField"/>, and its "left" figure (distance still to go) when it reports one.</summary>
    public static double? Run(string mode, string specPath, string resultField, out string? problem, out double? left)
    {
        problem = null;
        left = null;
        var folder = FindPeerFolder();
        if (folder == null)
        {
            problem = "bench/peers/recast not found";
            return null;
        }
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "recast-navigation")))
        {
            var (code, _, err) = Exec("npm", "install --no-audit --no-fund", folder, 600);
            if (code != 0)
            {
                problem = "npm install failed: " + FirstLine(err);
                return null;
            }
        }
        var (rc, stdout, stderr) = Exec("node", $"nav-bench.mjs \"{specPath}\" {mode}", folder, 1800);
        if (rc != 0)
        {
            problem = rc == -1 ? stderr : "node failed: " + FirstLine(stderr);
            return null;
        }
        try
        {
            var last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            using var doc = JsonDocument.Parse(last);
            if (doc.RootElement.TryGetProperty("left", out var l)) left = l.GetDouble();
            return doc.RootElement.GetProperty(resultField).GetDouble();
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or IndexOutOfRangeException or InvalidOperationException)
        {
            problem = "unreadable peer output: " + FirstLine(stdout);
            return null;
        }
    }

    private static string? FindPeerFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "peers", "recast");
            if (File.Exists(Path.Combine(candidate, "nav-bench.mjs"))) return candidate;
        }
        var fromCwd = Path.Combine(Environment.CurrentDirectory, "bench", "peers", "recast");
        return File.Exists(Path.Combine(fromCwd, "nav-bench.mjs")) ? fromCwd : null;
    }

    private static (int Code, string Out, string Err) Exec(string file, string args, string folder, int timeoutSeconds)
    {
        var info = new ProcessStartInfo(file, args)
        {
            WorkingDirectory = folder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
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
        catch (System.ComponentModel.Win32Exception)
        {
            return (-1, "", $"{file} is not installed");
        }
    }

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "no output";
        return line.Length > 160 ? line[..160] : line;
    }
}
