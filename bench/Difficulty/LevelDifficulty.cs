using System.Globalization;

namespace Tovrel.Bench.Difficulty;

/// <summary>What every bot did on one level, over the seeds.</summary>
public sealed class LevelDifficulty(DifficultyBench.BuildLevel level, IReadOnlyDictionary<string, DifficultyBench.RunResult[]> runs)
{
    public DifficultyBench.BuildLevel Level { get; } = level;

    public int Wins(string bot) => runs[bot].Count(r => r.Outcome == "win");

    /// <summary>Median seconds to the outcome over the runs that reached one (NaN when none did).</summary>
    public double MedianSeconds(string bot) => Median(runs[bot].Where(r => r.Outcome is "win" or "fail").Select(r => r.Seconds));

    public double MedianWinSeconds(string bot) => Median(runs[bot].Where(r => r.Outcome == "win").Select(r => r.Seconds));

    public string Line(int seeds) => string.Format(CultureInfo.InvariantCulture,
        "difficulty.level.{0}: novice {1}/{4} median {2} s, win {3}/{4}, idle {5}/{4}",
        Level.Number, Wins("novice"), DifficultyBench.Seconds(MedianSeconds("novice")), Wins("win"), seeds, Wins("idle"));

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        if (sorted.Length == 0) return double.NaN;
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
