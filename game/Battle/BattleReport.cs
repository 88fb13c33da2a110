using Tovrel.Kit.Flow;

namespace Tovrel.Battle;

/// <summary>
/// The battle's words on the end screens. Lost: "YOUR ARMY WAS WIPED OUT", with the units the enemy
/// still has. Won: the measure <see cref="ArmyLeft"/>, the share of everything the player's army
/// fielded (its strength, units and promotions alike) still standing, shown with the units left.
/// Sits beside the battle's judge, whose generals it reads.
/// </summary>
public sealed class BattleReport : OutcomeReporter
{
    /// <summary>Percent of the player's army's strength still standing at the win (0 to 100).</summary>
    public const string ArmyLeft = "armyLeft";

    public BattleManager? judge;

    protected override void OnStart()
    {
        if (judge == null) judge = GetComponent<BattleManager>();
        base.OnStart();
    }

    protected override void OnWin(LevelReport report)
    {
        if (judge?.Player?.army is not { } army) return;
        var share = army.MaxHealth > 0f ? 100f * army.Health / army.MaxHealth : 0f;
        report.Measure(ArmyLeft, share, $"{Count(army.units.Count, "UNIT", "UNITS")} LEFT: {MathF.Round(share):0} % OF YOUR ARMY");
    }

    protected override void OnFail(LevelReport report)
    {
        var theirs = judge?.Enemy?.army?.units.Count ?? 0;
        report.Fail("YOUR ARMY WAS WIPED OUT", $"0 UNITS TO THEIR {theirs}");
    }
}
