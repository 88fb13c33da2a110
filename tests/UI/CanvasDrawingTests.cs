/*
 * Checks the overlay commands that a canvas produces: which elements appear, in what order, and
 * with what pixels and colours. Tests build elements under the fixture's root, then call Drawn,
 * which runs a frame and returns that frame's commands. A change to an element therefore shows up
 * in the next call to Drawn, not in a list already returned.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.UI;

public class CanvasDrawingTests
{
    /// <summary>
    /// The step must come first, since the commands are produced by running a frame. ToArray copies
    /// them, so a later frame does not alter a list the test still holds.
    /// </summary>
    private static List<OverlayCommand> Drawn(UIFixture ui)
    {
        ui.Step();
        return ui.Engine.GetSystem<OverlaySystem>().List.Commands.ToArray().ToList();
    }

    [Fact]
    public void Active_elements_are_drawn_in_hierarchy_order_in_screen_pixels()
    {
        using var ui = new UIFixture(1280, 720);
        var back = UIBuilder.Panel(ui.Root, "Back", new Vector2(200, 100), Color.Red, 0);
        // A shadow is a command of its own, so the offsets are cleared to keep the count at one
        // command per visible element.
        back.ShadowOffset = Vector2.Zero;
        var label = UIBuilder.Label(back.Transform, "Label", "Hello", 30);
        label.ShadowOffset = Vector2.Zero;
        var hidden = UIBuilder.Panel(ui.Root, "Hidden", new Vector2(10, 10), Color.Blue, 0);
        hidden.SceneObject.SetActive(false);
        var off = UIBuilder.Panel(ui.Root, "Off", new Vector2(10, 10), Color.Green, 0);
        off.Enabled = false;

        var list = Drawn(ui);

        Assert.Equal(2, list.Count);
        Assert.Equal(OverlayKind.Rect, list[0].Kind);
        Assert.Equal(Color.Red, list[0].Color);
        // A centred 200 by 100 panel on a 1280 by 720 screen starts at (1280 - 200) / 2 = 540 and
        // (720 - 100) / 2 = 310.
        Assert.Equal(new Vector2(540, 310), list[0].Position);
        Assert.Equal(new Vector2(200, 100), list[0].Size);
        Assert.Equal(OverlayKind.Text, list[1].Kind);
        Assert.Equal("Hello", list[1].Text);
        Assert.Equal(30, list[1].FontSize);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0.25f, 540, 310, 50, 100)]
    [InlineData(FillMethod.Vertical, 0.25f, 540, 385, 200, 25)]
    public void A_flat_image_is_cut_by_its_fill_amount(FillMethod method, float fill, float x, float y, float w, float h)
    {
        using var ui = new UIFixture(1280, 720);
        var bar = UIBuilder.Panel(ui.Root, "Bar", new Vector2(200, 100), Color.White, 0);
        bar.ShadowOffset = Vector2.Zero;
        bar.FillMethod = method;
        bar.FillAmount = fill;

        // A quarter of the 200 width is 50, kept at the left edge. A quarter of the 100 height is
        // 25, kept at the bottom, so the top moves down from 310 to 310 + 75 = 385.
        var c = Assert.Single(Drawn(ui));
        Assert.Equal(new Vector2(x, y), c.Position);
        Assert.Equal(new Vector2(w, h), c.Size);
    }

    [Fact]
    public void A_shadow_goes_under_the_shape_and_groups_fade_their_subtree()
    {
        using var ui = new UIFixture(1280, 720);
        var group = UIBuilder.Element(ui.Root, "Group", new Vector2(300, 300)).SceneObject.AddComponent<UIGroup>();
        group.Alpha = 0.5f;
        var panel = UIBuilder.Panel(group.Transform, "Panel", new Vector2(100, 100), Color.White, 10);
        panel.ShadowOffset = new Vector2(0, -8);

        var list = Drawn(ui);

        Assert.Equal(2, list.Count);
        // Canvas Y points up and screen Y down, so an offset of -8 puts the shadow 8 pixels lower
        // on screen; being first in the list, it lies underneath.
        Assert.Equal(list[1].Position + new Vector2(0, 8), list[0].Position);
        Assert.Equal(0.5f, list[1].Color.A, 3);
        Assert.Equal(10, list[1].CornerRadius, 3);

        group.Alpha = 0;
        Assert.Empty(Drawn(ui));
    }

    [Fact]
    public void A_disabled_canvas_draws_nothing()
    {
        using var ui = new UIFixture(1280, 720);
        UIBuilder.Panel(ui.Root, "Panel", new Vector2(100, 100), Color.White);
        // Shows that the panel is drawn at first, so the empty list afterwards is due to the
        // canvas being disabled.
        Assert.NotEmpty(Drawn(ui));
        ui.Canvas.Enabled = false;
        Assert.Empty(Drawn(ui));
    }
}
