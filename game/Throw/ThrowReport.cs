using Tovrel.Kit.Flow;
using Tovrel.Kit.Variables;
using Tovrel.Platform;

namespace Tovrel.Throw;

/// <summary>
/// The throw's words on the end screens. Lost: "OUT OF THROWS", with the red pads hit (or, with the
/// gate open, that the target was missed). Won: the measure <see cref="ThrowsUsed"/>, the throws it
/// took. The throw count is the launcher's purse, read where it stood when play began.
/// </summary>
public sealed class ThrowReport : OutcomeReporter
{
    /// <summary>Throws made from the first tap to the win.</summary>
    public const string ThrowsUsed = "throwsUsed";

    /// <summary>The throws left (the launcher's purse).</summary>
    public FloatReference throws = new(0f);
    public Gate? gate;

    [NonSerialized] private float _atStart;

    protected override void OnStart()
    {
        if (gate == null) gate = Engine.FindFirst<Gate>();
        base.OnStart();
    }

    protected override void OnPlay() => _atStart = throws.Value;

    private int Used => (int)MathF.Max(0f, _atStart - throws.Value);

    protected override void OnWin(LevelReport report) =>
        report.Measure(ThrowsUsed, Used, $"ON TARGET IN {Count(Used, "THROW", "THROWS")}");

    protected override void OnFail(LevelReport report)
    {
        if (gate is null)
        {
            report.Fail("OUT OF THROWS");
            return;
        }
        var hit = 0;
        foreach (var s in gate.switches)
            if (s != null && s.Tripped) hit++;
        var pads = gate.switches.Count;
        report.Fail("OUT OF THROWS", hit >= pads ? "THE GATE WAS OPEN: THE TARGET WAS MISSED" : $"RED PADS HIT {hit} OF {pads}");
    }
}
