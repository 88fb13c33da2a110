using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Shooter;

/// <summary>
/// The horde shooter's words on the end screens. Lost: the level's own reason (who got the gunner,
/// set per level) with the kills so far, or the boss's health left in a duel. Won: the measure
/// <see cref="HealthLeft"/>, the gunner's health left in percent. Sits beside the level's
/// <see cref="ShooterLevel"/>.
/// </summary>
public sealed class ShooterReport : OutcomeReporter
{
    /// <summary>Percent of the gunner's health left at the win (0 to 100).</summary>
    public const string HealthLeft = "healthLeft";

    /// <summary>Why the level was lost, in the end screens' words: who got the gunner.</summary>
    public string failReason = "THE HORDE GOT YOU";

    public ShooterLevel? level;

    // The boss's health as the duel began: the share left is measured against it.
    [NonSerialized] private float _bossStart;

    protected override void OnStart()
    {
        if (level == null) level = GetComponent<ShooterLevel>();
        base.OnStart();
    }

    protected override void OnPlay()
    {
        if (Engine.FindFirst<Boss>() is { } boss) _bossStart = boss.health.Value;
    }

    protected override void OnWin(LevelReport report)
    {
        if (Engine.FindFirst<Player>() is not { } gunner || gunner.maxHealth <= 0f) return;
        var share = Math.Clamp(100f * gunner.health.Value / gunner.maxHealth, 0f, 100f);
        report.Measure(HealthLeft, share, $"HEALTH LEFT {MathF.Round(share):0} %");
    }

    protected override void OnFail(LevelReport report) => report.Fail(failReason, Score());

    private string Score()
    {
        if (Engine.FindFirst<Boss>() is { } boss && _bossStart > 0f)
            return $"THE BRUTE HAD {MathF.Round(100f * Math.Clamp(boss.health.Value / _bossStart, 0f, 1f)):0} % HEALTH LEFT";
        if (level is null) return "";
        int killed = 0, total = 0;
        foreach (var h in level.hordes)
        {
            if (h == null) continue;
            var planned = h.startCount > 0f ? (int)h.startCount : Math.Max(h.nPCs.Count, (int)MathF.Ceiling(h.spawn));
            total += planned;
            killed += h.startCount > 0f ? planned - h.Alive : 0;
        }
        return total > 0 ? $"KILLS {killed} OF {total}" : "";
    }
}
