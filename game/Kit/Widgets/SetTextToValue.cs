using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Writes "prefix value suffix" (a space is put between them) into its own text every frame, and with
/// <see cref="setColour"/> also colours the text by a shared colour text such as "#FF0000" or "red",
/// falling back to <see cref="colour"/> when that text is empty or not a colour.
/// </summary>
public sealed class SetTextToValue : Component
{
    public Text? text;
    public string prefix = "";
    public string suffix = "";
    public StringReference stringValue = new();
    public bool setColour;
    public Color colour = Color.White;
    public StringReference colourValue = new();

    [NonSerialized] private bool _idle;
    [NonSerialized] private string? _standIn;
    [NonSerialized] private string? _shownValue;
    [NonSerialized] private string? _shownPrefix;
    [NonSerialized] private string? _shownSuffix;
    [NonSerialized] private string? _parsedColourText;
    [NonSerialized] private Color? _parsedColour;

    protected override void OnStart()
    {
        text = GetComponent<Text>();
        if (text == null)
        {
            _idle = true;
            Log.Error("No text component found on " + SceneObject.Name, this);
            return;
        }
        // Made at run time without a string to show, the text's own content is the value.
        if (stringValue is null || !stringValue.IsAssigned) _standIn = text.Content;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (!_idle) Refresh();
    }

    private void Refresh()
    {
        if (text == null) return;
        if (!string.IsNullOrEmpty(prefix) && !prefix.EndsWith(' ')) prefix += " ";
        if (!string.IsNullOrEmpty(suffix) && !suffix.StartsWith(' ')) suffix = " " + suffix;
        var value = _standIn ?? stringValue?.Value ?? "";
        if (!ReferenceEquals(value, _shownValue) || !ReferenceEquals(prefix, _shownPrefix) || !ReferenceEquals(suffix, _shownSuffix))
        {
            _shownValue = value;
            _shownPrefix = prefix;
            _shownSuffix = suffix;
            text.Content = prefix + value + suffix;
        }
        if (!setColour) return;
        text.Color = ColourFrom(colourValue?.Value) ?? colour;
    }

    private Color? ColourFrom(string? html)
    {
        if (string.IsNullOrEmpty(html)) return null;
        if (!ReferenceEquals(html, _parsedColourText))
        {
            _parsedColourText = html;
            _parsedColour = Color.TryParseHtml(html, out var c) ? c : null;
        }
        return _parsedColour;
    }
}
