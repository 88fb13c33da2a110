using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tovrel.Desktop.Runs;

/// <summary>
/// The game's own program, started as a player would start it, one fresh process a run: a headless
/// run of a level with a scripted player and a seed ends with its "outcome:" line, which says how
/// and when it ended. The benchmarks measure difficulty with it, and the editor measures a level as
/// edited. Each run keeps its preferences in a file of its own, removed after.
/// </summary>
public sealed partial class GameProcess
{
    private readonly string[] _command;

    private GameProcess(string[] command, string content)
    {
        _command = command;
        Content = content;
    }

    /// <summary>The content folder the runs read.</summary>
    public string Content { get; }

    /// <summary>The game built beside the calling program (the benchmarks and tests are built with it), on a content folder.</summary>
    public static GameProcess Beside(string content)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "tovrel.exe" : "tovrel");
        if (!File.Exists(exe)) throw new InvalidOperationException($"the game is not built beside this program ({exe} is missing)");
        return new GameProcess([exe], content);
    }

    /// <summary>This very program again (the game itself, started from its own window), on a content folder.</summary>
    public static GameProcess Self(string content)
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the path of this program is not known");
        // Started through the runtime's host ("dotnet tovrel.dll"), the program is its library.
        var viaHost = Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase);
        return new GameProcess(viaHost ? [path, typeof(GameProcess).Assembly.Location] : [path], content);
    }

    /// <summary>The build list's levels, as --list-levels prints them.</summary>
    public IReadOnlyList<(int Number, string Scene)> Levels()
    {
        var (code, output) = Start(["--list-levels", "--content", Content], CancellationToken.None);
        if (code != 0) throw new InvalidOperationException($"--list-levels ended with exit code {code}: {output.Trim()}");
        var levels = new List<(int, string)>();
        foreach (Match m in LevelLine().Matches(output))
            levels.Add((int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[1].Value));
        return levels;
    }

    /// <summary>
    /// Plays one run headless: <paramref name="where"/> names the level ("--level", "N") or scene
    /// ("--scene", NAME). Returns the outcome word ("win", "fail", "none") and the seconds played,
    /// or "error" and NaN when the run printed no outcome line.
    /// </summary>
    public (string Outcome, double Seconds) Play(IReadOnlyList<string> where, string bot, int seed, float seconds, CancellationToken stop)
    {
        var prefs = Path.Combine(Path.GetTempPath(), $"tovrel-run-{Environment.ProcessId}-{Guid.NewGuid():N}.json");
        try
        {
            var args = new List<string>(where) { "--headless", "--bot", bot, "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--prefs", prefs, "--content", Content };
            var (_, output) = Start(args, stop);
            var m = OutcomeLine().Match(output);
            return m.Success ? (m.Groups[1].Value, double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)) : ("error", double.NaN);
        }
        finally
        {
            foreach (var f in new[] { prefs, prefs + ".lock" })
                if (File.Exists(f)) File.Delete(f);
        }
    }

    private (int Code, string Output) Start(IReadOnlyList<string> args, CancellationToken stop)
    {
        var info = new ProcessStartInfo(_command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in _command.Skip(1)) info.ArgumentList.Add(a);
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"could not start {_command[0]}");
        using var kill = stop.Register(() =>
        {
            try
            {
                p.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It ended by itself meanwhile.
            }
        });
        var err = p.StandardError.ReadToEndAsync(CancellationToken.None);
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        stop.ThrowIfCancellationRequested();
        return (p.ExitCode, output + err.Result);
    }

    [GeneratedRegex(@"^\d+: (\S+) \(level (\d+)\)", RegexOptions.Multiline)]
    private static partial Regex LevelLine();

    [GeneratedRegex(@"^outcome: (\w+) level=-?\d+ seconds=([0-9.]+)", RegexOptions.Multiline)]
    private static partial Regex OutcomeLine();
}
