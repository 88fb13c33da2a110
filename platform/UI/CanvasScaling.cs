namespace Tovrel.Platform.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the actual screen.</summary>
public enum CanvasScaling
{
    /// <summary>The whole reference area fits on screen (the smaller of the two ratios): nothing is ever cut off.</summary>
    Fit,
    /// <summary>The reference area covers the screen (the larger ratio).</summary>
    Fill,
    /// <summary>A blend between matching the width (0) and the height (1), taken geometrically.</summary>
    Match,
    /// <summary>
    /// The screen's short side matches the reference's short side, so a layout keeps its size when the
    /// screen turns (a portrait layout then has less height to use in landscape).
    /// </summary>
    ShortSide,
    /// <summary>One canvas unit is one pixel.</summary>
    PixelPerfect,
}
