namespace Tovrel.Editor;

/// <summary>How an inspector line looks and whether its value takes a click.</summary>
public enum LineStyle
{
    /// <summary>An object's name or a component's type, on a darker band.</summary>
    Header,
    /// <summary>A field whose value a click changes.</summary>
    Field,
    /// <summary>A field shown as it is and not editable here.</summary>
    Fixed,
    /// <summary>One call a hook makes.</summary>
    Call,
    /// <summary>A line of explanation (a hook's description, where an object comes from).</summary>
    Note,
    /// <summary>An action (add a component).</summary>
    Action,
}

/// <summary>
/// One line of the inspector: a label, the value as shown, how deep it sits (an asset's fields sit
/// under the field that names it), the description and range for the hint, what a click on it does,
/// and the id its typing goes under.
/// </summary>
public sealed record InspectorLine(string Label, string Value, int Depth, LineStyle Style, string? Hint = null, Action? Click = null, string? TypingId = null, Action? Expand = null, bool Expanded = false);
