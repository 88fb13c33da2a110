using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel;

/// <summary>Shows how many soldiers an army has (as "12 UNITS"); the text is only rebuilt when the number changes.</summary>
public sealed class ArmyCount : Component
{
    public Army? army;
    public Text? text;
    public string suffix = " UNITS";

    [NonSerialized] private int _shown = -1;

    protected override void OnStart() => text ??= GetComponentInChildren<Text>();

    protected override void OnFrame()
    {
        if (army is null || text is null) return;
        var n = army.units.Count;
        if (n == _shown) return;
        _shown = n;
        text.Content = n.ToString(System.Globalization.CultureInfo.InvariantCulture) + suffix;
    }
}
