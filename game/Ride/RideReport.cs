using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;

namespace Tovrel.Ride;

/// <summary>
/// The ride's words on the end screens. Lost: "AN ENEMY REACHED YOU" (a shot green one says so where
/// it is hit), with the hits and the share of the route covered. Won: the measures
/// <see cref="Seconds"/> (the ride from the first tap to the win) and <see cref="Accuracy"/> (hits
/// per shot, in percent). The hit and shot counts are shared with earlier levels of the run, so
/// they are counted from where they stood when play began.
/// </summary>
public sealed class RideReport : OutcomeReporter
{
    /// <summary>Seconds from the first tap to the win.</summary>
    public const string Seconds = "seconds";

    /// <summary>Hits per shot at the win, in percent (0 to 100).</summary>
    public const string Accuracy = "accuracy";

    public FloatReference hits = new(0f);
    public FloatReference shots = new(0f);
    public FloatReference progress = new(0f);

    [NonSerialized] private float _hitsBefore;
    [NonSerialized] private float _shotsBefore;

    protected override void OnPlay()
    {
        _hitsBefore = hits.Value;
        _shotsBefore = shots.Value;
    }

    private int Hits => (int)MathF.Max(0f, hits.Value - _hitsBefore);

    private int Shots => (int)MathF.Max(0f, shots.Value - _shotsBefore);

    protected override void OnWin(LevelReport report)
    {
        var seconds = PlaySeconds;
        var shots = Shots;
        var accuracy = shots > 0 ? MathF.Min(100f, 100f * Hits / shots) : 0f;
        report.Measure(Seconds, seconds, $"ROUTE CLEARED IN {MathF.Round(seconds):0} S WITH {Count(Hits, "HIT", "HITS")}");
        report.Measure(Accuracy, accuracy, $"{Count(Hits, "HIT", "HITS")} FROM {Count(shots, "SHOT", "SHOTS")}: {MathF.Round(accuracy):0} %");
    }

    protected override void OnFail(LevelReport report) =>
        report.Fail("AN ENEMY REACHED YOU", $"HITS {Hits} · {MathF.Round(100f * Math.Clamp(progress.Value, 0f, 1f)):0} % OF THE ROUTE");
}
