using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tovrel.Bench.Harness;
using Tovrel.Boot;
using Tovrel.Kit.Bots;
using Tovrel.Kit.Flow;
using Tovrel.Platform.Input;

namespace Tovrel.Bench.Hitches;

/// <summary>
/// Level 3 (a battle) played headless by its scripted player in a fresh process each run, as a player's
/// first launch meets it: nothing compiled, nothing warmed. Reports the worst frame after the first
/// second of play (the median of the runs' worsts, with their spread), the 99th-percentile frame, and
/// the worst of the first second on its own.
/// </summary>
public sealed class HitchesBench : BenchCase
{
    public const string ChildFlag = "--hitches-child";
    private const int Level = 3;
    private const float Seconds = 150f;

    public override string Name => "hitches";

    public override void Run(BenchReport report)
    {
        var runs = Math.Max(3, Math.Min(report.Runs, 5));
        var worst = new List<double>();
        var p99 = new List<double>();
        var first = new List<double>();
        string? outcome = null;
        var at = new List<double>();
        var gcs = "";
        for (var r = 0; r < runs; r++)
        {
            var result = RunChild(out var problem);
            if (result is null)
            {
                Console.WriteLine($"{Name}: failed: {problem}");
                return;
            }
            worst.Add(result.Value.GetProperty("worstAfterFirstSecond").GetDouble());
            p99.Add(result.Value.GetProperty("p99").GetDouble());
            first.Add(result.Value.GetProperty("worstFirstSecond").GetDouble());
            outcome = result.Value.GetProperty("outcome").GetString();
            at.Add(result.Value.GetProperty("worstAt").GetDouble());
            gcs = result.Value.GetProperty("collections").ToString();
        }
        var inv = CultureInfo.InvariantCulture;
        report.Line(Name, worst, string.Format(inv,
            "worst frame after the first second, {0} fresh processes (each: {1}); p99 frame {2:0.000} ms; worst of the first second {3:0.0} ms (min {4:0.0}, max {5:0.0}); level {6}, goal 33 ms",
            runs, string.Join(", ", worst.Select(w => w.ToString("0.0", inv))), BenchReport.Median(p99),
            BenchReport.Median(first), first.Min(), first.Max(), Level) + $", outcome {outcome}");
        report.Note("worst frames at " + string.Join(", ", at.Select(a => a.ToString("0.0", inv) + " s")) + " of play; collections (gen 0, 1, 2) in the last run " + gcs);
    }

    private static JsonElement? RunChild(out string? problem)
    {
        problem = null;
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ChildFlag);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(300_000))
        {
            p.Kill(entireProcessTree: true);
            problem = "the level did not finish within five minutes";
            return null;
        }
        var last = stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        if (p.ExitCode != 0 || last is null || !last.StartsWith('{'))
        {
            problem = $"exit code {p.ExitCode}: {NodePeer.FirstLine(stderr.Result + "\n" + stdout.Result)}";
            return null;
        }
        return JsonDocument.Parse(last).RootElement.Clone();
    }

    /// <summary>The child's side: plays the level once, timing every frame, and prints the figures as JSON.</summary>
    public static int RunAsChild()
    {
        // As the play command does at launch.
        Tovrel.Desktop.Program.WarmCode();
        var dir = Directory.CreateTempSubdirectory("tovrel-bench-hitches").FullName;
        try
        {
            var options = new LaunchOptions { PreferencesPath = Path.Combine(dir, "preferences.json"), Level = Level };
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error);
            if (engine is null)
            {
                Console.Error.WriteLine(error);
                return 2;
            }
            var bot = ScriptedPlayer.Create("win");
            if (bot is null || !GameBootstrap.OpenFirstScene(engine, options, out error))
            {
                Console.Error.WriteLine(error ?? "there is no scripted player \"win\"");
                return 2;
            }
            var input = engine.Input();
            var lastLog = "";
            var logAtWorst = "";
            engine.Log.Written += e => lastLog = e.Text;
            var sw = new Stopwatch();
            var late = new List<double>();
            var worstFirst = 0.0;
            var worstAt = 0f;
            var worstLate = 0.0;
            float? outcomeAt = null;
            var outcome = Outcome.None;
            while (engine.Time.UnscaledTime < Seconds)
            {
                sw.Restart();
                bot.BeforeFrame(engine, input);
                engine.RunFrame();
                var ms = sw.Elapsed.TotalMilliseconds;
                if (engine.Time.UnscaledTime <= 1f) worstFirst = Math.Max(worstFirst, ms);
                else
                {
                    late.Add(ms);
                    if (ms > worstLate)
                    {
                        worstLate = ms;
                        worstAt = engine.Time.UnscaledTime;
                        logAtWorst = lastLog;
                    }
                }
                outcome = GameBootstrap.OutcomeReader(engine);
                if (outcome == Outcome.None) continue;
                outcomeAt ??= engine.Time.UnscaledTime;
                if (engine.Time.UnscaledTime - outcomeAt >= 2f) break;
            }
            Console.WriteLine(JsonSerializer.Serialize(new
            {
                worstAfterFirstSecond = worstLate,
                worstAt,
                logAtWorst,
                collections = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) },
                p99 = BenchReport.Percentile(late, 0.99),
                worstFirstSecond = worstFirst,
                frames = late.Count,
                outcome = outcome.ToString().ToLowerInvariant(),
            }));
            return 0;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
