using System.Globalization;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// Shows how many soldiers an army has ("12 UNITS"), the highest rank among them once one has been
/// promoted ("12 UNITS · ★2"), the die's multiplier once it has been upgraded ("· DIE x2"), and, while
/// the army is empty but its die is still in play, that the battle waits on that die ("0 UNITS · LAST
/// THROW"). The text is only rebuilt when one of these changes.
/// </summary>
public sealed class ArmyCount : Component
{
    public const string LastThrow = " · LAST THROW";

    public Army? army;
    public Dice? dice;

    /// <summary>The army's general: its die in play keeps an empty army in the battle.</summary>
    public General? general;

    public Text? text;
    public string suffix = " UNITS";
    public string singleSuffix = " UNIT";

    [NonSerialized] private int _units = -1;
    [NonSerialized] private int _level = -1;
    [NonSerialized] private int _rank = -1;
    [NonSerialized] private bool _waiting;

    protected override void OnStart() => text ??= GetComponentInChildren<Text>();

    protected override void OnFrame()
    {
        if (army is null || text is null) return;
        var n = army.units.Count;
        var level = dice?.Level ?? 1;
        var rank = TopRank(army);
        var waiting = n == 0 && general is not null && general.DiceThrowActive;
        if (n == _units && level == _level && rank == _rank && waiting == _waiting) return;
        _units = n;
        _level = level;
        _rank = rank;
        _waiting = waiting;
        var line = n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? singleSuffix : suffix);
        // The bar is short: while an empty army waits on its die, that is all it needs to say.
        if (waiting) line += LastThrow;
        else
        {
            if (rank > 1) line += " · ★" + rank.ToString(CultureInfo.InvariantCulture);
            if (level > 1) line += " · DIE x" + level.ToString(CultureInfo.InvariantCulture);
        }
        text.Content = line;
    }

    private static int TopRank(Army army)
    {
        var top = 1;
        foreach (var u in army.units)
            if (u is not null && u.Level > top) top = u.Level;
        return top;
    }
}
