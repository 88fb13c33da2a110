using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Tovrel.Bench.Harness;

namespace Tovrel.Bench.Difficulty;

/// <summary>
/// How hard each level of the build list is for a person: every level played headless by the
/// novice, the win player and the idle player on seeds 1 to 10, each run a fresh game process as a
/// player would start it. Prints one line per level, and writes the table and a chart a level
/// designer reads (<c>out/difficulty/</c> under the working folder, or <c>TOVREL_DIFFICULTY_OUT</c>).
/// <c>TOVREL_DIFFICULTY_SEEDS</c> and <c>TOVREL_DIFFICULTY_LEVELS</c> narrow it while a level is tuned.
/// </summary>
public sealed partial class DifficultyBench : BenchCase
{
    public static readonly string[] Bots = ["novice", "win", "idle"];

    private const float SecondsPerRun = 300f;

    public override string Name => "difficulty";

    public override void Run(BenchReport report)
    {
        var game = GameProcess.Locate();
        var seeds = Enumerable.Range(1, SeedCount()).ToArray();
        var levels = Chosen(game.BuildList());
        var runs = levels.SelectMany(l => Bots.SelectMany(b => seeds.Select(s => (Level: l, Bot: b, Seed: s)))).ToArray();
        var results = new RunResult[runs.Length];
        Parallel.For(0, runs.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = game.Play(runs[i].Level.Number, runs[i].Bot, runs[i].Seed, SecondsPerRun));

        var table = levels.Select(l => new LevelDifficulty(l, Bots.ToDictionary(b => b,
            b => results.Where(r => r.Level == l.Number && r.Bot == b).ToArray()))).ToList();
        foreach (var row in table) report.Print(row.Line(seeds.Length));

        var outDir = Environment.GetEnvironmentVariable("TOVREL_DIFFICULTY_OUT") is { Length: > 0 } o ? o : Path.Combine("out", "difficulty");
        Directory.CreateDirectory(outDir);
        var md = Path.Combine(outDir, "difficulty.md");
        File.WriteAllText(md, Markdown(table, seeds.Length));
        var png = Path.Combine(outDir, "difficulty.png");
        DifficultyChart.Draw(table, seeds.Length).SavePng(png);
        report.Print($"difficulty: table {Path.GetFullPath(md)}, chart {Path.GetFullPath(png)}");
    }

    // TOVREL_DIFFICULTY_LEVELS=4,5,6 measures only those levels, for tuning one mechanic.
    private static IReadOnlyList<BuildLevel> Chosen(IReadOnlyList<BuildLevel> all)
    {
        var wanted = Environment.GetEnvironmentVariable("TOVREL_DIFFICULTY_LEVELS");
        if (string.IsNullOrWhiteSpace(wanted)) return all;
        var numbers = wanted.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(n => int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : -1).ToHashSet();
        return all.Where(l => numbers.Contains(l.Number)).ToList();
    }

    private static int SeedCount() =>
        int.TryParse(Environment.GetEnvironmentVariable("TOVREL_DIFFICULTY_SEEDS"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 10;

    private static string Markdown(IEnumerable<LevelDifficulty> table, int seeds)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| level | mechanic | bot | wins of " + seeds + " | median seconds to the outcome | median seconds to a win |");
        sb.AppendLine("|---|---|---|---|---|---|");
        foreach (var row in table)
            foreach (var bot in Bots)
                sb.AppendLine(string.Format(CultureInfo.InvariantCulture, "| {0} {1} | {2} | {3} | {4} | {5} | {6} |",
                    row.Level.Number, row.Level.Scene, row.Level.Mechanic, bot, row.Wins(bot), Seconds(row.MedianSeconds(bot)), Seconds(row.MedianWinSeconds(bot))));
        return sb.ToString();
    }

    internal static string Seconds(double s) => double.IsNaN(s) ? "-" : s.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>One level of the build list.</summary>
    public sealed record BuildLevel(int Number, string Scene)
    {
        /// <summary>The mechanic, as the scene's name says it ("Shooter2" is a shooter level).</summary>
        public string Mechanic => TrailingDigits().Replace(Scene, "").ToLowerInvariant();
    }

    /// <summary>How one headless run ended: "win", "fail" or "none" after so many seconds.</summary>
    public sealed record RunResult(int Level, string Bot, int Seed, string Outcome, double Seconds);

    [GeneratedRegex("[0-9]+$")]
    private static partial Regex TrailingDigits();
}
