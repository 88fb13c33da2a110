using System.Diagnostics;
using System.Text.Json;

namespace Tovrel.Bench.Physics;

/// <summary>
/// Runs bench/peers/rapier/run.mjs under Node.js, installing its package first when missing. Any
/// failure (no node, no package, a crash) comes back as a reason, never as a number.
/// </summary>
internal static class RapierPeer
{
    public sealed record Result(double[] MsPerStep, double Fastest);

    public static Result? Run(string scene, int steps, int runs, out string? problem)
    {
        problem = null;
        var folder = FindFolder();
        if (folder is null)
        {
            problem = "bench/peers/rapier not found";
            return null;
        }
        if (!Directory.Exists(Path.Combine(folder, "node_modules", "@dimforge", "rapier3d-compat")))
        {
            var (code, _, err) = Exec("npm", ["install", "--no-audit", "--no-fund"], folder, 600);
            if (code != 0)
            {
                problem = "npm install failed: " + FirstLine(err);
                return null;
            }
        }
        var (rc, stdout, stderr) = Exec("node", ["run.mjs", scene, steps.ToString(), runs.ToString()], folder, 1800);
        if (rc != 0)
        {
            problem = rc == -1 ? stderr : "node failed: " + FirstLine(stderr);
            return null;
        }
        try
        {
            var last = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
            using var doc = JsonDocument.Parse(last);
            var samples = doc.RootElement.GetProperty("msPerStep").EnumerateArray().Select(e => e.GetDouble()).ToArray();
            return new Result(samples, doc.RootElement.GetProperty("fastest").GetDouble());
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or IndexOutOfRangeException or InvalidOperationException)
        {
            problem = "unreadable peer output: " + FirstLine(stdout);
            return null;
        }
    }

    private static string? FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "peers", "rapier");
            if (File.Exists(Path.Combine(candidate, "run.mjs"))) return candidate;
        }
        var fromCwd = Path.Combine(Environment.CurrentDirectory, "bench", "peers", "rapier");
        return File.Exists(Path.Combine(fromCwd, "run.mjs")) ? fromCwd : null;
    }

    private static (int Code, string Out, string Err) Exec(string file, string[] args, string folder, int timeoutSeconds)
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

    private static string FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return line.Length > 160 ? line[..160] : line;
    }
}
