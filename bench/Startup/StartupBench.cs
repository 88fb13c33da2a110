using System.Diagnostics;
using System.Globalization;
using Tovrel.Bench.Harness;
using Tovrel.Desktop.Window;

namespace Tovrel.Bench.Startup;

/// <summary>
/// Cold start as a player's launch meets it: the game's own program (the build next to this one,
/// started through the runtime host as "dotnet tovrel.dll") opening level 1 and ending after its
/// first frame, a fresh process each run. Headless, to the exit; in the window, to the exit after
/// the first frame has been presented and saved (the screenshot option), which is the nearest an
/// outside clock gets to the first frame on screen. <c>TOVREL_BENCH_GAME</c> names another build of
/// the program to time instead: a published executable (a ReadyToRun build from build/release) or a
/// tovrel.dll, which runs through the runtime host.
/// </summary>
public sealed class StartupBench : BenchCase
{
    private const int Runs = 10;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public override string Name => "startup";

    public const string GameVariable = "TOVREL_BENCH_GAME";

    public override void Run(BenchReport report)
    {
        var given = Environment.GetEnvironmentVariable(GameVariable);
        var game = string.IsNullOrEmpty(given) ? Path.Combine(AppContext.BaseDirectory, "tovrel.dll") : Path.GetFullPath(given);
        if (!File.Exists(game))
        {
            Console.WriteLine(string.IsNullOrEmpty(given)
                ? $"{Name}: skipped, the game's program {game} is not next to the bench"
                : $"{Name}: skipped, {GameVariable} names {game}, which does not exist");
            return;
        }
        var build = string.IsNullOrEmpty(given) ? "the build next to the bench" : game;
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-startup").FullName;
        try
        {
            var prefs = Path.Combine(dir, "preferences.json");
            Time(report, Name + ".headless", build, [game, "--headless", "--level", "1", "--seconds", "0.017", "--prefs", prefs], "level 1 to the exit after one frame, headless; goal 350 ms");
            if (!BenchDisplay.Open(Name + ".window", 1280, 720, out var display)) return;
            try
            {
                Time(report, Name + ".window", build, [game, "--level", "1", "--seconds", "0.017", "--screenshot", Path.Combine(dir, "first.png"), "--prefs", prefs],
                    "level 1 in the window to the exit after the first frame is presented and saved; goal 600 ms" + (display is null ? "" : ", Xvfb"));
            }
            finally
            {
                display?.Dispose();
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static void Time(BenchReport report, string name, string build, string[] args, string what)
    {
        // A tovrel.dll runs through the runtime host; a published program runs itself.
        var throughHost = args[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var host = !throughHost ? args[0]
            : Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? p : "dotnet";
        if (!throughHost) args = args[1..];
        var samples = new List<double>();
        // One untimed launch first, so that every timed one finds the files in the disk cache.
        for (var r = 0; r <= Runs; r++)
        {
            var info = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            var sw = Stopwatch.StartNew();
            using var process = Process.Start(info)!;
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(60_000))
            {
                process.Kill(entireProcessTree: true);
                Console.WriteLine($"{name}: failed: no exit within a minute");
                return;
            }
            var ms = sw.Elapsed.TotalMilliseconds;
            if (process.ExitCode != 0)
            {
                Console.WriteLine($"{name}: failed: exit code {process.ExitCode}: {NodePeer.FirstLine(stderr.Result + "\n" + stdout.Result)}");
                return;
            }
            if (r > 0) samples.Add(ms);
        }
        report.Line(name, samples, string.Format(Inv, "({0}; {1} fresh processes of {2})", what, samples.Count, build));
    }
}
