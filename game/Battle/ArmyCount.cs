using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Battle;

/// <summary>
/// Shows how many soldiers an army has ("12 UNITS") and, once its die has been upgraded, the die's
/// multiplier ("12 UNITS · DIE x2"). The text is only rebuilt when one of the numbers changes.
/// </summary>
public sealed class ArmyCount : Component
{
    public Army? army;
    public Dice? dice;
    public Text? text;
    public string suffix = " UNITS";
    public string singleSuffix = " UNIT";

    [NonSerialized] private int _units = -1;
    [NonSerialized] private int _level = -1;

    protected override void OnStart() => text ??= GetComponentInChildren<Text>();

    protected override void OnFrame()
    {
        if (army is null || text is null) return;
        var n = army.units.Count;
        var level = dice?.Level ?? 1;
        if (n == _units && level == _level) return;
        _units = n;
        _level = level;
        var count = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + (n == 1 ? singleSuffix : suffix);
        text.Content = level > 1 ? count + " · DIE x" + level.ToString(System.Globalization.CultureInfo.InvariantCulture) : count;
    }
}
