using Tovrel.Kit.Flow;
using Tovrel.Platform;

namespace Tovrel.Runner;

/// <summary>
/// The runner's words on the end screens. Lost: "YOU HIT A CRATE WITH NO GEMS" or, when the runner
/// is gone, "YOU FELL OFF THE TRACK", with how far along the course it got. Won: the measure
/// <see cref="Gems"/>, the gems carried over the finish. Sits beside the course's <see cref="RunnerLevel"/>.
/// </summary>
public sealed class RunnerReport : OutcomeReporter
{
    /// <summary>Gems carried over the finish line.</summary>
    public const string Gems = "gems";

    public RunnerLevel? level;

    [NonSerialized] private float _startZ;
    [NonSerialized] private float _lastZ;

    protected override void OnStart()
    {
        if (level == null) level = GetComponent<RunnerLevel>();
        base.OnStart();
    }

    protected override void OnPlay()
    {
        if (level?.runner is { IsAlive: true } runner) _startZ = _lastZ = runner.Transform.Position.Z;
    }

    // The runner may fall out of the world and be gone by the outcome: remember where it last was.
    protected override void OnFrame()
    {
        if (level?.runner is { IsAlive: true } runner) _lastZ = runner.Transform.Position.Z;
    }

    protected override void OnWin(LevelReport report)
    {
        var gems = (int)(level?.gems.Value ?? 0f);
        report.Measure(Gems, gems, $"{Count(gems, "GEM", "GEMS")} OVER THE FINISH LINE");
    }

    protected override void OnFail(LevelReport report)
    {
        var fell = level?.runner is not { IsAlive: true };
        report.Fail(fell ? "YOU FELL OFF THE TRACK" : "YOU HIT A CRATE WITH NO GEMS", Along());
    }

    private string Along()
    {
        if (Engine.FindFirst<Finish>() is not { } finish) return "";
        var length = finish.Transform.Position.Z - _startZ;
        if (length <= 0f) return "";
        return $"{MathF.Round(100f * Math.Clamp((_lastZ - _startZ) / length, 0f, 1f)):0} % OF THE WAY TO THE FINISH";
    }
}
