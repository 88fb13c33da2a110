using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Writes "prefix, number, suffix" into its own text every frame; works with constants as well as shared numbers.</summary>
public sealed class SetTextToFloat : Component
{
    public Text? text;
    public string prefix = "";
    public FloatReference value = new();
    public string suffix = "";

    [NonSerialized] private float _shown = float.NaN;
    [NonSerialized] private string? _shownPrefix;
    [NonSerialized] private string? _shownSuffix;

    protected override void OnStart()
    {
        if (text == null) text = GetComponent<Text>();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (text == null) return;
        var v = value.Value;
        // Formatting only when something changed keeps the per-frame update free of garbage.
        if (v.Equals(_shown) && ReferenceEquals(prefix, _shownPrefix) && ReferenceEquals(suffix, _shownSuffix)) return;
        _shown = v;
        _shownPrefix = prefix;
        _shownSuffix = suffix;
        text.Content = GameLog.Format("{0}{1}{2}", prefix, v, suffix);
    }
}
