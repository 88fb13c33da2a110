namespace Tovrel.Desktop.Window;

/// <summary>Width in pixels of a line of text at a size and weight.</summary>
internal delegate float TextMeasure(string text, float size, bool bold);
