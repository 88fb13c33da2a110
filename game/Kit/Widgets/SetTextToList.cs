/*
 * Keeps a text showing a row of shared numbers. OnStart finds the text and writes at once; after
 * that OnFrame polls through Refresh, which rebuilds the string only when Changed finds a
 * difference from the whole numbers and separator last written.
 */
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Writes several shared numbers, each cut to a whole number, joined by <see cref="separator"/> ("3/10").</summary>
public sealed class SetTextToList : Component
{
    public Text? text;
    public List<FloatReference> values = new();
    public string separator = "/";

    [NonSerialized] private int[] _shown = [];
    [NonSerialized] private string? _shownSeparator;

    protected override void OnStart()
    {
        if (text == null) text = GetComponent<Text>();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    private void Refresh()
    {
        if (text == null || values is null) return;
        if (!Changed()) return;
        _shownSeparator = separator;
        if (_shown.Length != values.Count) _shown = new int[values.Count];
        var parts = new string[values.Count];
        for (var i = 0; i < values.Count; i++)
        {
            _shown[i] = Whole(values[i]);
            parts[i] = _shown[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        text.Content = string.Join(separator, parts);
    }

    private bool Changed()
    {
        // A null _shownSeparator means nothing has been written yet, so even an empty list gets
        // its first write.
        if (_shownSeparator is null || !ReferenceEquals(separator, _shownSeparator) || _shown.Length != values.Count) return true;
        for (var i = 0; i < values.Count; i++)
            if (Whole(values[i]) != _shown[i]) return true;
        return false;
    }

    /// <summary>
    /// The cast drops the fraction towards zero, 3.9 to 3 and -0.5 to 0; a null entry counts as 0.
    /// </summary>
    private static int Whole(FloatReference? reference) => reference is null ? 0 : (int)reference.Value;
}
