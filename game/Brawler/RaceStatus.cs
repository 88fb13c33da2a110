using System.Globalization;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Brawler;

/// <summary>
/// Puts the race's rule and standing on screen: how many items are left and what wins, and toward the
/// end who leads and by how much; once the race is over, who won it and by what score.
/// </summary>
public sealed class RaceStatus : Component
{
    public GrabbableContainer? container;
    public GameManager? manager;
    /// <summary>The line shown during play.</summary>
    public Text? status;
    /// <summary>Shown when the race is over, with <see cref="resultText"/> saying who won.</summary>
    public SceneObject? result;
    public Text? resultText;
    /// <summary>From how many items left (a race to all items in) or points short of the target (a race to a score) the line says who leads.</summary>
    [ValueRange(0, 100)]
    public int closeToEnd = 3;

    [NonSerialized] private int _shownKey = int.MinValue;
    [NonSerialized] private bool _ended;

    protected override void OnStart() => result?.SetActive(false);

    protected override void OnFrame()
    {
        if (manager is null) return;
        if (manager.Winner is { } winner)
        {
            if (_ended) return;
            _ended = true;
            result?.SetActive(true);
            if (resultText is not null) resultText.Content = ResultLine(winner);
            return;
        }
        if (status is null) return;
        var left = container is null ? 0 : (int)container.UnclaimedCount;
        var (mine, best, leader) = Standing();
        // Writing the line only when what it says changes keeps the frame free of garbage.
        var key = HashCode.Combine(left, (int)mine, (int)best, leader);
        if (key == _shownKey) return;
        _shownKey = key;
        status.Content = StatusLine(left, mine, best, leader);
    }

    private string StatusLine(int left, float mine, float best, GameManager.Score? leader)
    {
        if (manager!._winCondition == EndGameMode.ScoreReached)
        {
            var target = manager._targetScore.Value;
            var need = target - (leader?.score.Value ?? 0f);
            if (leader is null || need > closeToEnd) return Say("FIRST TO {0} POINTS WINS", target);
            return IsPlayer(leader) ? Say("YOU NEED {0} MORE", need) : Say("{0} NEEDS {1} MORE", leader.name.Value, need);
        }
        var items = left == 1 ? "LAST ITEM" : Say("{0} ITEMS LEFT", left);
        if (left > closeToEnd) return items + " \u00B7 MOST POINTS WINS";
        if (leader is null) return items + Say(" \u00B7 TIED AT {0}", MathF.Max(mine, best));
        return items + (IsPlayer(leader) ? Say(" \u00B7 YOU LEAD {0} : {1}", mine, best) : Say(" \u00B7 {0} LEADS {1} : {2}", leader.name.Value, best, mine));
    }

    private string ResultLine(GameManager.Score winner)
    {
        var (mine, best, _) = Standing();
        return IsPlayer(winner)
            ? Say("YOU WIN {0} : {1}", winner.score.Value, best)
            : Say("{0} WINS {1} : {2}", winner.name.Value, winner.score.Value, mine);
    }

    // The player's score, the best of the others', and who alone is ahead (none on a tie at the top).
    // In a race without the player (a showcase), the runner-up's score stands in for the player's.
    private (float Mine, float Best, GameManager.Score? Leader) Standing()
    {
        GameManager.Score? me = null;
        GameManager.Score? first = null;
        GameManager.Score? second = null;
        foreach (var s in manager!._scores)
        {
            if (IsPlayer(s))
            {
                me = s;
                continue;
            }
            if (first is null || s.score.Value > first.score.Value)
            {
                second = first;
                first = s;
            }
            else if (second is null || s.score.Value > second.score.Value) second = s;
        }
        var mine = me?.score.Value ?? second?.score.Value ?? 0f;
        var best = first?.score.Value ?? 0f;
        var top = MathF.Max(mine, best);
        var ahead = 0;
        foreach (var s in manager._scores)
            if (s.score.Value >= top) ahead++;
        var leader = ahead > 1 ? null : me is not null && mine > best ? me : first;
        return (mine, best, leader);
    }

    private static bool IsPlayer(GameManager.Score s) => s.player != null && s.player.GetComponent<EnemyAI>() is null;

    private static string Say(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
