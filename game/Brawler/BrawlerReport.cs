using System.Text;
using Tovrel.Kit.Flow;

namespace Tovrel.Brawler;

/// <summary>
/// The brawler's words on the end screens. Lost: "RED SCORED 8 TO YOUR 3", naming the best opponent,
/// with the items each fighter got home. Won: the measure <see cref="ScoreMargin"/>,
/// the player's score less the best opponent's. Sits beside the race's <see cref="GameManager"/>.
/// </summary>
public sealed class BrawlerReport : OutcomeReporter
{
    /// <summary>The player's score less the best opponent's at the win.</summary>
    public const string ScoreMargin = "scoreMargin";

    public GameManager? manager;

    protected override void OnStart()
    {
        if (manager == null) manager = GetComponent<GameManager>();
        base.OnStart();
    }

    protected override void OnWin(LevelReport report)
    {
        if (!TryScores(out var mine, out var best)) return;
        var (name, theirs) = best;
        report.Measure(ScoreMargin, mine - theirs, $"YOU SCORED {mine:0} TO {name}'S {theirs:0}");
    }

    protected override void OnFail(LevelReport report)
    {
        if (!TryScores(out var mine, out var best))
        {
            report.Fail("ANOTHER FIGHTER CARRIED MORE HOME");
            return;
        }
        report.Fail($"{best.Name} SCORED {best.Score:0} TO YOUR {mine:0}", Table());
    }

    // The player's score and the best opponent's, with the opponent's name as the race shows it.
    private bool TryScores(out float mine, out (string Name, float Score) best)
    {
        mine = 0f;
        best = ("", float.MinValue);
        var found = false;
        if (manager is null) return false;
        foreach (var s in manager._scores)
        {
            if (s?.player == null) continue;
            if (s.player.GetComponent<EnemyAI>() is null)
            {
                mine = s.score.Value;
                found = true;
            }
            else if (s.score.Value > best.Score) best = (s.name.Value, s.score.Value);
        }
        return found && best.Score > float.MinValue;
    }

    // The items each fighter got home, the player first: "ITEMS HOME: YOU 1 · RED 4 · GREEN 2".
    private string Table()
    {
        if (manager is null) return "";
        var line = new StringBuilder("ITEMS HOME: ");
        var first = true;
        foreach (var player in new[] { true, false })
            foreach (var s in manager._scores)
            {
                if (s?.player == null || (s.player.GetComponent<EnemyAI>() is null) != player) continue;
                if (!first) line.Append(" · ");
                first = false;
                line.Append(s.name.Value).Append(' ').Append((s.player.dropZone?.Claimed.Count ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        return first ? "" : line.ToString();
    }
}
