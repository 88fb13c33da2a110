/*
 * Tries out switches, bars, buttons, keyboard focus and the vertical list, each test on a
 * UIFixture of its own. Tests set properties or feed pointer and key input, step frames so that
 * layout, animation and focus catch up, then read the controls back. Pixel positions rest on a
 * control with no position of its own being centred at (640, 360), while anchored positions count
 * from the parent's centre with y growing upwards.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.UI;

public class ControlTests
{
    [Fact]
    public void A_toggle_raises_its_hook_only_on_a_real_change()
    {
        using var ui = new UIFixture();
        var toggle = UIBuilder.Switch(ui.Root, "Sound", on: false);
        var heard = new List<bool>();
        toggle.OnValueChanged.AddListener(heard.Add);

        // The switch starts off, so this is no change and stays silent, as does the repeated true
        // below. The two values heard come from the first true and from the tap, which turns the
        // switch back on after the silent reset.
        toggle.IsOn = false;
        toggle.IsOn = true;
        toggle.IsOn = true;
        toggle.SetIsOnWithoutNotify(false);
        ui.Tap(UIFixture.CentreOf(toggle));
        Assert.Equal(new[] { true, true }, heard);
        Assert.True(toggle.IsOn);

        toggle.Interactable = false;
        ui.Tap(UIFixture.CentreOf(toggle));
        Assert.True(toggle.IsOn);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The frame count is how many further frames are allowed after the first one that follows the
    /// change.
    /// </summary>
    [Theory]
    [InlineData(ToggleTransition.None, 1)]
    [InlineData(ToggleTransition.Slide, 30)]
    public void The_knob_follows_the_state_at_once_or_by_sliding(ToggleTransition transition, int framesToArrive)
    {
        using var ui = new UIFixture();
        var toggle = UIBuilder.Switch(ui.Root, "Haptics", on: false);
        toggle.Transition = transition;
        ui.Step();
        Assert.Equal(toggle.KnobOffPosition, toggle.Knob!.AnchoredPosition);

        toggle.IsOn = true;
        ui.Step();
        if (transition == ToggleTransition.Slide)
        {
            var x = toggle.Knob.AnchoredPosition.X;
            // The margin of 0.01 rules out both ends: after one frame the knob must have left and
            // not yet arrived.
            Assert.InRange(x, toggle.KnobOffPosition.X + 0.01f, toggle.KnobOnPosition.X - 0.01f);
        }
        ui.Step(framesToArrive);
        Assert.Equal(toggle.KnobOnPosition, toggle.Knob.AnchoredPosition);
        Assert.Equal(toggle.OnColor.G, toggle.Track!.Color.G, 4);
    }

    [Fact]
    public void A_slider_keeps_its_value_inside_its_limits()
    {
        using var ui = new UIFixture();
        var slider = UIBuilder.Bar(ui.Root, "Health", new Vector2(400, 40), UIPalette.Green);
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // Clamped to the starting maximum of 1, and the hook hears the clamped value rather than
        // 2.
        slider.Value = 2f;
        Assert.Equal(1f, slider.Value);
        slider.MaxValue = 80;
        slider.Value = 80;
        slider.Value = 40;
        Assert.Equal(0.5f, slider.NormalizedValue);
        // Lowering the maximum pulls the value from 40 down to 20, which the hook hears like any
        // other change.
        slider.MaxValue = 20;
        Assert.Equal(20f, slider.Value);
        // Assigned from right to left: the maximum drops to 5 and takes the value with it, then
        // the minimum meets it there without another change. The range is now zero wide, and the
        // normalized value must be 0 and not the NaN of 0 / 0.
        slider.MinValue = slider.MaxValue = 5;
        Assert.Equal(5f, slider.Value);
        Assert.Equal(0f, slider.NormalizedValue);
        Assert.Equal(new[] { 1f, 80f, 40f, 20f, 5f }, heard);
    }

    [Fact]
    public void A_slider_shows_its_value_with_the_fill_and_follows_a_drag_when_interactable()
    {
        using var ui = new UIFixture();
        var slider = UIBuilder.Bar(ui.Root, "Volume", new Vector2(400, 40), UIPalette.Blue);
        slider.Value = 0.25f;
        ui.Step();
        Assert.Equal(0.25f, slider.FillRect!.AnchorMax.X);
        // A quarter of the 400 wide bar is 100, and the fill is drawn 2 narrower than that.
        Assert.Equal(100 - 2, slider.FillRect.ScreenRect.Width, 2);

        ui.Tap(new Vector2(640, 360));
        Assert.Equal(0.25f, slider.Value);

        slider.Interactable = true;
        slider.GetComponent<Image>()!.ReceivesPointer = true;
        // The bar spans x from 440 to 840, so 540 gives (540 - 440) / 400 = 0.25 and 740 gives
        // 0.75. The release at 900 lies past the right end and is held at 1.
        ui.Down(new Vector2(540, 360));
        Assert.Equal(0.25f, slider.Value, 3);
        ui.MoveTo(new Vector2(740, 360));
        Assert.Equal(0.75f, slider.Value, 3);
        ui.Up(new Vector2(900, 360));
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void A_pressed_button_shrinks_and_tints_then_recovers()
    {
        using var ui = new UIFixture();
        var button = UIBuilder.Button(ui.Root, "Play", "PLAY", UIPalette.Green, new Vector2(300, 120));
        var rect = button.GetComponent<UIRect>()!;
        var full = rect.ScreenRect.Width;
        ui.Down(new Vector2(640, 360));
        // Thirty frames let the shrinking settle. The widths are then compared to the nearest
        // whole pixel.
        ui.Step(30);
        Assert.True(button.IsPressed);
        Assert.Equal(full * button.PressedScale, rect.ScreenRect.Width, 0);
        ui.Up(new Vector2(640, 360));
        ui.Step(30);
        Assert.Equal(full, rect.ScreenRect.Width, 0);

        button.Interactable = false;
        ui.Step(40);
        // The disabled look is checked on what is really drawn: some command in the overlay's list
        // must carry the disabled colour's alpha.
        var drawn = ui.Engine.GetSystem<Tovrel.Platform.Rendering.OverlaySystem>().List.Commands.ToArray();
        Assert.Contains(drawn, c => Math.Abs(c.Color.A - button.DisabledColor.A) < 0.01f);
    }

    [Fact]
    public void Pressing_selects_the_control_enter_submits_it_and_tab_moves_on()
    {
        using var ui = new UIFixture();
        var first = UIBuilder.Button(ui.Root, "First", "1", UIPalette.Blue, new Vector2(200, 100));
        var second = UIBuilder.Button(ui.Root, "Second", "2", UIPalette.Blue, new Vector2(200, 100));
        second.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -200);
        var clicks = 0;
        second.OnClick.AddListener(() => clicks++);

        ui.Tap(new Vector2(640, 360));
        Assert.Equal(first.SceneObject, ui.Dispatcher.Selected);
        ui.Tap(new Vector2(50, 50));
        Assert.Null(ui.Dispatcher.Selected);

        // With nothing selected, Tab starts at the first button instead of moving on from one.
        Press(ui, Key.Tab);
        Assert.Equal(first.SceneObject, ui.Dispatcher.Selected);
        Press(ui, Key.Tab);
        Assert.Equal(second.SceneObject, ui.Dispatcher.Selected);
        Press(ui, Key.Enter);
        Assert.Equal(1, clicks);

        // The second button is still selected at this point, so the null below shows both that the
        // old selection is gone and that Focus is ignored while the flag is off.
        ui.Dispatcher.PointerAndKeyboard = false;
        ui.Dispatcher.Focus(first.SceneObject);
        Assert.Null(ui.Dispatcher.Selected);
        Assert.Same(ui.Dispatcher, EventDispatcher.Current);
    }

    [Fact]
    public void Inside_a_menu_the_arrows_move_to_the_nearest_button_their_way_and_space_presses_it()
    {
        using var ui = new UIFixture();
        var menu = UIBuilder.Element(ui.Root, "Menu", new Vector2(1000, 600));
        Button At(string name, float x, float y)
        {
            var b = UIBuilder.Button(menu.Transform, name, name, UIPalette.Blue, new Vector2(160, 80));
            b.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(x, y);
            return b;
        }
        var top = At("Top", 0, 200);
        var middle = At("Middle", 0, 0);
        var right = At("Right", 300, 0);
        var bottom = At("Bottom", 40, -200);
        var outside = UIBuilder.Button(ui.Root, "Outside", "x", UIPalette.Blue, new Vector2(100, 60));
        outside.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, -320);
        var pressed = new List<string>();
        // Each pass of the loop has its own b, so every listener adds the name of its own button.
        foreach (var b in new[] { top, middle, right, bottom, outside }) b.OnClick.AddListener(() => pressed.Add(b.Name));
        ui.Step();

        // Without a menu up the arrows belong to the game.
        Press(ui, Key.Down);
        Assert.Null(ui.Dispatcher.Selected);

        ui.Dispatcher.NavigationScope = menu.SceneObject;
        // With nothing selected yet, the first arrow only picks the top button; the next one
        // moves.
        Press(ui, Key.Down);
        Assert.Equal(top.SceneObject, ui.Dispatcher.Selected);
        Press(ui, Key.Down);
        Assert.Equal(middle.SceneObject, ui.Dispatcher.Selected);
        Press(ui, Key.Right);
        Assert.Equal(right.SceneObject, ui.Dispatcher.Selected);
        // Bottom lies 260 to the left of Right, yet it is the only button in the menu further
        // down, so it is chosen.
        Press(ui, Key.Down);
        Assert.Equal(bottom.SceneObject, ui.Dispatcher.Selected);
        Press(ui, Key.Down); // nothing further down in the menu: the button outside it is not reached
        Assert.Equal(bottom.SceneObject, ui.Dispatcher.Selected);
        Assert.True(ui.Dispatcher.FocusVisible);
        Press(ui, Key.Space);
        Assert.Equal(new[] { "Bottom" }, pressed);

        // Shift is held around the whole Press, which lifts only its own key. Tab then steps back
        // in the order the buttons were made, from Bottom to Right, and not to the nearest one.
        ui.Input.FeedKey(Key.LeftShift, true);
        Press(ui, Key.Tab);
        ui.Input.FeedKey(Key.LeftShift, false);
        Assert.Equal(right.SceneObject, ui.Dispatcher.Selected);
        ui.Tap(new Vector2(5, 5));
        Assert.False(ui.Dispatcher.FocusVisible);
    }

    /// <summary>
    /// The key is down for one frame and up for the next, so a second press of the same key counts
    /// as a new one.
    /// </summary>
    private static void Press(UIFixture ui, Key key)
    {
        ui.Input.FeedKey(key, true);
        ui.Step();
        ui.Input.FeedKey(key, false);
        ui.Step();
    }

    [Fact]
    public void A_vertical_list_stacks_active_children_in_sibling_order()
    {
        using var ui = new UIFixture();
        var list = UIBuilder.Element(ui.Root, "List", new Vector2(400, 600));
        var layout = list.SceneObject.AddComponent<VerticalList>();
        layout.Spacing = 10;
        layout.PaddingTop = 20;
        var a = UIBuilder.Element(list.Transform, "A", new Vector2(100, 50));
        var b = UIBuilder.Element(list.Transform, "B", new Vector2(100, 80));
        var c = UIBuilder.Element(list.Transform, "C", new Vector2(100, 50));
        ui.Step();
        // The list is 600 high, so its top is at 300. A starts at 300 - 20 = 280, B at 280 - 50 -
        // 10 = 220 and C at 220 - 80 - 10 = 130.
        Assert.Equal(new[] { 300 - 20f, 300 - 80f, 300 - 170f }, new[] { a.Rect.Max.Y, b.Rect.Max.Y, c.Rect.Max.Y });
        // The list also widens its children, here from 100 to its own 400.
        Assert.Equal(400, a.Rect.Width);

        // C now comes first, and the inactive B takes up neither height nor spacing, so A follows
        // at 280 - 50 - 10 = 220.
        c.Transform.SiblingIndex = 0;
        b.SceneObject.SetActive(false);
        ui.Step();
        Assert.Equal(new[] { 300 - 20f, 300 - 80f }, new[] { c.Rect.Max.Y, a.Rect.Max.Y });
    }
}
