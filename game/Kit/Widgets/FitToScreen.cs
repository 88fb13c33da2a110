/*
 * Measures once at start, keeping the sizes in public fields and logging them; without both an
 * Image and a UIRect on the object it logs nothing.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>Reports its image's size against its canvas's size when it starts (a layout check); it resizes nothing.</summary>
public sealed class FitToScreen : Component
{
    public UIRect? rectTransform;
    public Image? image;
    public Vector2 screenSize;
    public Vector2 imageSize;

    protected override void OnStart()
    {
        image = GetComponent<Image>();
        rectTransform = GetComponent<UIRect>();
        if (image == null || rectTransform == null) return;
        var canvas = rectTransform.Canvas;
        // An element with no canvas is still logged, with a screen size of 0, 0.
        screenSize = canvas != null ? canvas.Size : Vector2.Zero;
        imageSize = rectTransform.Rect.Size;
        const string format = "FitToScreen: screenSize: {0}, {1}, imageSize: {2}, {3}";
        Log.MessageFormat(format, screenSize.X, screenSize.Y, imageSize.X, imageSize.Y);
        // Read afresh from the rectangle, not taken from imageSize.
        var now = rectTransform.Rect.Size;
        Log.MessageFormat(format, screenSize.X, screenSize.Y, now.X, now.Y);
    }
}
