namespace Tovrel.Platform.UI;

/// <summary>Where an element lands on screen this frame: its rectangle in pixels, pixels per canvas unit, and the alpha of its groups.</summary>
public readonly record struct UIDrawArgs(CanvasRect Screen, float PixelsPerUnit, float Alpha);
