namespace Tovrel.Editor;

/// <summary>
/// One line of the inspector: a label, the value as shown, how deep it sits (an asset's fields sit
/// under the field that names it), the description and range for the hint, what a click on it does,
/// and the id its typing goes under.
/// </summary>
public sealed record InspectorLine(string Label, string Value, int Depth, LineStyle Style, string? Hint = null, Action? Click = null, string? TypingId = null, Action? Expand = null, bool Expanded = false);
