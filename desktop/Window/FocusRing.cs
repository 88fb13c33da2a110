using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Marks the control that has the focus with a frame, once keys or a pad have moved or used it: a
/// player steering a menu by keys must see where Enter lands, and one using the mouse needs no mark.
/// </summary>
internal static class FocusRing
{
    private static readonly Color Colour = new(1f, 0.82f, 0.25f, 1f);

    public static void Draw(Engine engine, OverlayList into)
    {
        if (EventDispatcher.Current is not { FocusVisible: true } dispatcher || dispatcher.Engine != engine) return;
        if (dispatcher.Selected?.GetComponent<UIRect>() is not { } rect) return;
        var r = rect.ScreenRect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var t = Math.Clamp(MathF.Min(r.Width, r.Height) * 0.06f, 3f, 6f);
        var min = r.Min - new Vector2(2 * t);
        var size = r.Size + new Vector2(4 * t);
        into.Rect(min, new Vector2(size.X, t), Colour);
        into.Rect(new Vector2(min.X, min.Y + size.Y - t), new Vector2(size.X, t), Colour);
        into.Rect(min, new Vector2(t, size.Y), Colour);
        into.Rect(new Vector2(min.X + size.X - t, min.Y), new Vector2(t, size.Y), Colour);
    }
}
