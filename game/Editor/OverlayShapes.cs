using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Editor;

/// <summary>Lines and rings drawn with the overlay's rectangles: a line is a thin rectangle turned about its middle.</summary>
public static class OverlayShapes
{
    public static void Line(OverlayList list, Vector2 a, Vector2 b, float width, Color color)
    {
        var d = b - a;
        var length = d.Length();
        if (length < 0.5f || !float.IsFinite(length)) return;
        var centre = (a + b) * 0.5f;
        var angle = MathF.Atan2(d.Y, d.X) * Maths.Rad2Deg;
        list.Rect(centre - new Vector2(length, width) * 0.5f, new Vector2(length, width), color, width * 0.5f, angle);
    }

    public static void Dot(OverlayList list, Vector2 at, float size, Color color) =>
        list.Rect(at - new Vector2(size * 0.5f), new Vector2(size), color, size * 0.5f);

    /// <summary>A ring as a closed run of segments through screen points.</summary>
    public static void Loop(OverlayList list, ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (var i = 0; i < points.Length; i++) Line(list, points[i], points[(i + 1) % points.Length], width, color);
    }
}
