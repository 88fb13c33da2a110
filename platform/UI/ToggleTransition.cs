namespace Tovrel.Platform.UI;

/// <summary>How a toggle's knob and checkmark follow a change of its on-state.</summary>
public enum ToggleTransition
{
    /// <summary>They jump to the new state at once.</summary>
    None,
    /// <summary>The knob slides and the checkmark fades over the toggle's transition time.</summary>
    Slide,
}
