using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tovrel.Bench.Difficulty;

/// <summary>The game's own executable, started as a player would start it, one fresh process a run.</summary>
public sealed partial class GameProcess
{
    private readonly string _executable;
    private readonly string _content;

    private GameProcess(string executable, string content)
    {
        _executable = executable;
        _content = content;
    }

    /// <summary>The game built beside this program, on the content folder of the checkout it runs from.</summary>
    public static GameProcess Locate()
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tovrel.exe" : "tovrel");
        if (!File.Exists(exe)) throw new InvalidOperationException($"the game is not built beside the benchmarks ({exe} is missing)");
        var content = FindContent() ?? throw new InvalidOperationException("no content folder (content/build.json) above the working folder or the benchmarks");
        return new GameProcess(exe, content);
    }

    // The checkout's own content, so that a level being tuned is measured as it stands.
    private static string? FindContent()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        return null;
    }

    public IReadOnlyList<DifficultyBench.BuildLevel> BuildList()
    {
        var (code, output) = Start(["--list-levels", "--content", _content]);
        if (code != 0) throw new InvalidOperationException($"--list-levels ended with exit code {code}: {output.Trim()}");
        var levels = new List<DifficultyBench.BuildLevel>();
        foreach (Match m in LevelLine().Matches(output))
            levels.Add(new DifficultyBench.BuildLevel(int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[1].Value));
        return levels;
    }

    public DifficultyBench.RunResult Play(int level, string bot, int seed, float seconds)
    {
        var prefs = Path.Combine(Path.GetTempPath(), $"tovrel-difficulty-{Environment.ProcessId}-{level}-{bot}-{seed}.json");
        try
        {
            var (_, output) = Start(["--headless", "--level", level.ToString(CultureInfo.InvariantCulture), "--bot", bot,
                "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", seconds.ToString(CultureInfo.InvariantCulture),
                "--prefs", prefs, "--content", _content]);
            var m = OutcomeLine().Match(output);
            return m.Success
                ? new DifficultyBench.RunResult(level, bot, seed, m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))
                : new DifficultyBench.RunResult(level, bot, seed, "error", double.NaN);
        }
        finally
        {
            foreach (var f in new[] { prefs, prefs + ".lock" })
                if (File.Exists(f)) File.Delete(f);
        }
    }

    private (int Code, string Output) Start(string[] args)
    {
        var info = new ProcessStartInfo(_executable) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {_executable}");
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output + err.Result);
    }

    [GeneratedRegex(@"^\d+: (\S+) \(level (\d+)\)", RegexOptions.Multiline)]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^outcome: (\w+) level=\d+ seconds=([0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex OutcomeLine();
}
