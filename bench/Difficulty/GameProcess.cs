using System.Globalization;

namespace Tovrel.Bench.Difficulty;

/// <summary>The game's own program on the checkout's content folder, as the difficulty case runs it (the runs themselves are the desktop's).</summary>
public sealed class GameProcess
{
    private readonly Desktop.Runs.GameProcess _game;

    private GameProcess(Desktop.Runs.GameProcess game) => _game = game;

    /// <summary>The game built beside this program, on the content folder of the checkout it runs from.</summary>
    public static GameProcess Locate()
    {
        var content = FindContent() ?? throw new InvalidOperationException("no content folder (content/build.json) above the working folder or the benchmarks");
        return new GameProcess(Desktop.Runs.GameProcess.Beside(content));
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

    public IReadOnlyList<DifficultyBench.BuildLevel> BuildList() =>
        _game.Levels().Select(l => new DifficultyBench.BuildLevel(l.Number, l.Scene)).ToList();

    public DifficultyBench.RunResult Play(int level, string bot, int seed, float seconds)
    {
        var (outcome, played) = _game.Play(["--level", level.ToString(CultureInfo.InvariantCulture)], bot, seed, seconds, CancellationToken.None);
        return new DifficultyBench.RunResult(level, bot, seed, outcome, played);
    }
}
