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
