using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Crowd;

/// <summary>
/// The crowd's words on the end screens. Lost: the light or the spikes caught the player with no
/// friend left to give up, with the most friends gathered against those needed. Won: the measure
/// <see cref="Friends"/>, the friends brought to the exit. Sits beside the level's <see cref="CrowdLevel"/>.
/// </summary>
public sealed class CrowdReport : OutcomeReporter
{
    /// <summary>Friends brought to the exit.</summary>
    public const string Friends = "friends";

    public CrowdLevel? level;

    [NonSerialized] private int _most;

    protected override void OnStart()
    {
        if (level == null) level = GetComponent<CrowdLevel>();
        base.OnStart();
    }

    protected override void OnFrame()
    {
        if (level is not null) _most = Math.Max(_most, level.Gathered);
    }

    protected override void OnWin(LevelReport report)
    {
        var friends = level?.Gathered ?? 0;
        report.Measure(Friends, friends, $"{Count(friends, "FRIEND", "FRIENDS")} BROUGHT TO THE EXIT");
    }

    protected override void OnFail(LevelReport report)
    {
        // The light takes its toll in the frame it sees the player: a guard still looking is the cause.
        var light = false;
        foreach (var guard in Engine.FindAll<ConeGuard>())
            light |= guard.Spotting;
        var needed = level?.required ?? 0;
        report.Fail(light ? "THE LIGHT CAUGHT YOU WITH NO FRIEND LEFT" : "THE SPIKES GOT YOU WITH NO FRIEND LEFT",
            needed > 0 ? $"MOST FRIENDS GATHERED {_most} OF {needed}" : "");
    }
}
