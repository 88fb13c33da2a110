/*
 * Checks how a canvas turns a screen size and a reference size into a scale, and how anchored,
 * stretched and scaled elements land in screen pixels. Two vertical directions meet here: canvas
 * and UI world coordinates have Y up, while screen coordinates start at the top left with Y down.
 * Canvas units are multiplied by ScaleFactor to give pixels, and the canvas origin is the middle
 * of the screen.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// On a 1280 by 720 screen the ratios to the reference are 1280 / 720 = 1.7778 and 720 / 1280 =
    /// 0.5625. Fit takes the smaller and Fill the larger. ShortSide divides the short sides, so
    /// 1080 / 720 gives 1.5, and PixelPerfect stays at 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, CanvasScaling.Fit, 0.5625f)]
    [InlineData(720, 1280, CanvasScaling.Fit, 1f)]
    [InlineData(1440, 2560, CanvasScaling.Fit, 2f)]
    [InlineData(1280, 720, CanvasScaling.Fill, 1.7778f)]
    [InlineData(1280, 720, CanvasScaling.PixelPerfect, 1f)]
    [InlineData(1280, 720, CanvasScaling.ShortSide, 1f)]
    [InlineData(1080, 1920, CanvasScaling.ShortSide, 1.5f)]
    public void Scale_follows_the_screen_for_a_portrait_reference(int w, int h, CanvasScaling mode, float expected)
    {
        using var ui = new UIFixture(w, h, new Vector2(720, 1280));
        ui.Canvas.Scaling = mode;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(w / expected, ui.Canvas.Size.X, 1);
    }

    /// <summary>
    /// The ends use the width ratio and the height ratio alone. Halfway is their geometric mean,
    /// the square root of 1.7778 x 0.5625, which is 1; an ordinary average would give about 1.17.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280f / 720f)]
    [InlineData(1f, 720f / 1280f)]
    [InlineData(0.5f, 1f)]
    public void Match_blends_width_and_height_geometrically(float match, float expected)
    {
        using var ui = new UIFixture(1280, 720, new Vector2(720, 1280));
        ui.Canvas.Scaling = CanvasScaling.Match;
        ui.Canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1440)]
    public void Anchored_elements_keep_their_edges_on_any_screen(int w, int h)
    {
        using var ui = new UIFixture(w, h, new Vector2(720, 1280));
        var s = ui.Canvas.ScaleFactor;

        // A width of 0 is added to the span between the anchors, so the bar is as wide as the
        // canvas. Its height has no such span and stays at 100 canvas units.
        var bar = UIBuilder.Element(ui.Root, "BottomBar", new Vector2(0, 100));
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0);
        var corner = UIBuilder.Element(ui.Root, "Pause", new Vector2(80, 80)).Anchor(new Vector2(1, 1));
        // Negative offsets lead inwards from the top right corner, leaving margins of 20 canvas
        // units, or 20 * s pixels.
        corner.AnchoredPosition = new Vector2(-20, -20);

        var b = bar.ScreenRect;
        Assert.Equal(0, b.X, 2);
        Assert.Equal(w, b.Width, 2);
        Assert.Equal(h, b.Y + b.Height, 2);
        Assert.Equal(100 * s, b.Height, 2);

        var c = corner.ScreenRect;
        Assert.Equal(w - 20 * s, c.X + c.Width, 2);
        Assert.Equal(20 * s, c.Y, 2);
        Assert.Equal(80 * s, c.Width, 2);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_scale_about_the_pivot()
    {
        using var ui = new UIFixture(1280, 720);
        var panel = UIBuilder.Element(ui.Root, "Panel", new Vector2(400, 200));
        panel.AnchoredPosition = new Vector2(100, 50);
        var inner = UIBuilder.Element(panel.Transform, "Inner", Vector2.Zero).Stretch(10, 20, 30, 40);

        // Rect is in canvas coordinates. The panel's left edge is 100 - 200 = -100 and its bottom
        // 50 - 100 = -50; the insets leave 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140.
        Assert.Equal(new CanvasRect(-100 + 10, -50 + 20, 360, 140), inner.Rect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var screen = inner.ScreenRect;
        Assert.Equal(180, screen.Width, 3);
        Assert.Equal(70, screen.Height, 3);
        // The panel's pivot stays at screen x 740; the inner's left edge, 190 units left of it, comes halfway in.
        Assert.Equal(740 - 95, screen.X, 3);
    }

    [Fact]
    public void Screen_canvas_and_world_points_convert_both_ways()
    {
        using var ui = new UIFixture(720, 1280, new Vector2(360, 640));
        var canvas = ui.Canvas;
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(Vector2.Zero, canvas.ScreenToCanvas(new Vector2(360, 640)));
        // The top left of the screen is 360 pixels left of the middle and 640 above it; at scale 2
        // that is (-180, 320).
        Assert.Equal(new Vector2(-180, 320), canvas.ScreenToCanvas(Vector2.Zero));
        Assert.Equal(new Vector2(100, 200), canvas.CanvasToScreen(canvas.ScreenToCanvas(new Vector2(100, 200))));
        // UI world space: pixels from the bottom left, +Y up.
        Assert.Equal(new Vector3(0, 0, 0), canvas.CanvasToWorld(new Vector2(-180, -320)));
        Assert.Equal(new Vector2(10, -20), canvas.WorldToCanvas(canvas.CanvasToWorld(new Vector2(10, -20))));

        var knob = UIBuilder.Element(ui.Root, "Knob", new Vector2(50, 50));
        knob.WorldPosition = new Vector3(100, 100, 0);
        // World (100, 100) is 50 canvas units from the left and bottom edges, giving 50 - 180 =
        // -130 and 50 - 320 = -270.
        Assert.Equal(new Vector2(-130, -270), knob.AnchoredPosition);
        // Screen Y 1180 is 100 pixels above the bottom, level with the knob; X is 10 pixels to its
        // right, which is 5 canvas units.
        Assert.True(canvas.ScreenToLocal(knob, new Vector2(110, 1180), out var local));
        Assert.Equal(new Vector2(5, 0), local);
    }
}
