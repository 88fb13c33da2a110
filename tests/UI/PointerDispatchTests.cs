/*
 * Drives pointer dispatch from fed input to component handlers. Each test builds elements on the
 * fixture's 1280x720 canvas, feeds screen positions with one engine step per feed, then reads the
 * click lists of CountingButton or the strings of Recorder. Elements sit centred by default, so an
 * anchored position of (0, 0) is screen point 640,360. Anchored y grows upwards while screen y
 * grows downwards.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>Writes down every pointer event it gets, as "kind id x,y".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events = new();

        public void OnPointerDown(PointerEvent e) => Events.Add($"down {e.PointerId} {e.Position.X},{e.Position.Y}");

        /// <summary>
        /// Unlike the others, a drag is written with its delta instead of the position.
        /// </summary>
        public void OnDrag(PointerEvent e) => Events.Add($"drag {e.PointerId} {e.Delta.X},{e.Delta.Y}");

        public void OnPointerUp(PointerEvent e) => Events.Add($"up {e.PointerId} {e.Position.X},{e.Position.Y}");

        public void OnPointerClick(PointerEvent e) => Events.Add($"click {e.PointerId}");
    }

    /// <summary>
    /// The button is 200x100, so at (0, 0) it covers 540 to 740 across and 310 to 410 down. The
    /// returned list is live: each later click adds the current frame number, and tests only look
    /// at how many entries there are.
    /// </summary>
    private static (Button Button, List<int> Clicks) CountingButton(UIFixture ui, string name, Vector2 at, Transform? parent = null)
    {
        var b = UIBuilder.Button(parent ?? ui.Root, name, name, UIPalette.Blue, new Vector2(200, 100));
        b.GetComponent<UIRect>()!.AnchoredPosition = at;
        var clicks = new List<int>();
        b.OnClick.AddListener(() => clicks.Add(ui.Engine.Time.FrameCount));
        return (b, clicks);
    }

    [Fact]
    public void The_topmost_element_under_the_pointer_gets_the_press()
    {
        using var ui = new UIFixture();
        var (_, below) = CountingButton(ui, "Below", Vector2.Zero);
        var (_, above) = CountingButton(ui, "Above", new Vector2(50, 0));
        ui.Tap(new Vector2(640, 360)); // both siblings cover the centre: the later one is on top
        ui.Tap(new Vector2(560, 360)); // only the lower one is there
        // One click each proves that the tap on the overlap went to a single button instead of
        // both.
        Assert.Single(below);
        Assert.Single(above);

        var overlay = UIBuilder.CreateCanvas("Overlay", new Vector2(1280, 720));
        overlay.SortOrder = 5;
        var (_, popup) = CountingButton(ui, "Popup", Vector2.Zero, overlay.Transform);
        ui.Tap(new Vector2(640, 360)); // a canvas of higher order lies over the main one
        // Still the one click from before: the popup kept the press from reaching the button
        // beneath.
        Assert.Single(above);
        Assert.Single(popup);
    }

    [Fact]
    public void Elements_that_do_not_receive_the_pointer_let_the_press_through()
    {
        using var ui = new UIFixture();
        var (_, clicks) = CountingButton(ui, "Play", Vector2.Zero);
        // Added after the button and as large as the canvas, so it lies over every point of it.
        var veil = UIBuilder.Panel(ui.Root, "Veil", new Vector2(1280, 720), UIPalette.Veil);
        veil.ReceivesPointer = false;
        ui.Tap(new Vector2(640, 360));
        Assert.Single(clicks);

        // The veil has no handler of its own, yet once it receives the pointer it stops the press,
        // and the count stays at one.
        veil.ReceivesPointer = true;
        ui.Tap(new Vector2(640, 360));
        Assert.Single(clicks);
    }

    [Fact]
    public void A_button_that_is_not_interactable_or_not_active_ignores_clicks()
    {
        using var ui = new UIFixture();
        var (button, clicks) = CountingButton(ui, "Buy", Vector2.Zero);
        button.Interactable = false;
        ui.Tap(new Vector2(640, 360));
        // A direct call skips the pointer, so this shows that Click itself respects Interactable.
        button.Click();
        Assert.Empty(clicks);

        button.Interactable = true;
        button.SceneObject.SetActive(false);
        ui.Tap(new Vector2(640, 360));
        Assert.Empty(clicks);

        // The listener outlives the time spent inactive, so the same list gets this click.
        button.SceneObject.SetActive(true);
        ui.Tap(new Vector2(640, 360));
        Assert.Single(clicks);
    }

    [Fact]
    public void A_click_needs_the_release_over_the_element_it_went_down_on()
    {
        using var ui = new UIFixture();
        var (_, clicks) = CountingButton(ui, "Next", Vector2.Zero);
        ui.Down(new Vector2(640, 360));
        // This point is outside the button, which ends at 740 across and begins at 310 down.
        ui.MoveTo(new Vector2(1000, 100));
        ui.Up(new Vector2(1000, 100));
        Assert.Empty(clicks);

        // Both points are inside the button, so travelling 100 pixels between press and release
        // does not cancel the click.
        ui.Down(new Vector2(600, 360));
        ui.MoveTo(new Vector2(700, 380));
        ui.Up(new Vector2(700, 380));
        Assert.Single(clicks);
    }

    [Fact]
    public void Down_drag_and_up_reach_the_handler_with_pointer_id_position_and_per_event_deltas()
    {
        using var ui = new UIFixture();
        // A fully transparent panel still takes the pointer; it covers the screen so that no event
        // misses the recorder.
        var pad = UIBuilder.Panel(ui.Root, "Pad", new Vector2(1280, 720), Color.Clear);
        var rec = pad.SceneObject.AddComponent<Recorder>();

        ui.Down(new Vector2(100, 100));
        ui.MoveTo(new Vector2(110, 100));
        // The same point again gives a zero delta, and no drag is expected for it.
        ui.MoveTo(new Vector2(110, 100));
        // The delta counts from the last event, not from the press: 130 - 110 and 120 - 100 give
        // 20,20, where the press would give 30,20.
        ui.MoveTo(new Vector2(130, 120));
        ui.Up(new Vector2(130, 120));

        Assert.Equal(new[] { "down 0 100,100", "drag 0 10,0", "drag 0 20,20", "up 0 130,120", "click 0" }, rec.Events);
    }

    [Fact]
    public void Each_finger_is_delivered_with_its_own_id()
    {
        using var ui = new UIFixture();
        // Anchored to opposite edges, the two panels split the screen at x = 640, so each finger
        // lands on its own recorder.
        var left = UIBuilder.Panel(ui.Root, "Left", new Vector2(640, 720), Color.Clear).GetComponent<UIRect>()!.Anchor(new Vector2(0, 0.5f));
        var right = UIBuilder.Panel(ui.Root, "Right", new Vector2(640, 720), Color.Clear).GetComponent<UIRect>()!.Anchor(new Vector2(1, 0.5f));
        var l = left.SceneObject.AddComponent<Recorder>();
        var r = right.SceneObject.AddComponent<Recorder>();

        ui.Input.FeedTouches([(3, new Vector2(100, 300)), (7, new Vector2(1000, 300))]);
        ui.Step();
        ui.Input.FeedTouches([(3, new Vector2(120, 300)), (7, new Vector2(1000, 300))]);
        ui.Step();
        // Each feed lists the touches that are down now. Finger 3 is missing, which counts as its
        // release, reported at its last position 120,300. Finger 7 never moves or lifts, so it
        // yields only its down.
        ui.Input.FeedTouches([(7, new Vector2(1000, 300))]);
        ui.Step();

        Assert.Equal(new[] { "down 3 100,300", "drag 3 20,0", "up 3 120,300", "click 3" }, l.Events);
        Assert.Equal(new[] { "down 7 1000,300" }, r.Events);
    }

    [Fact]
    public void The_press_bubbles_up_to_the_nearest_handler_and_a_failing_one_is_logged()
    {
        using var ui = new UIFixture();
        var panel = UIBuilder.Panel(ui.Root, "Panel", new Vector2(400, 400), Color.White);
        var rec = panel.SceneObject.AddComponent<Recorder>();
        // The icon is made to receive the pointer so that it is what gets hit. It has no handler,
        // so the press must climb to the panel's recorder.
        UIBuilder.Icon(panel.Transform, "Icon", Tovrel.Platform.UI.Sprites.UISprites.Circle, new Vector2(100, 100)).ReceivesPointer = true;
        // An offset of 300 up puts the centre at screen y 360 - 300 = 60, clear of the panel,
        // which starts at 160.
        var (button, _) = CountingButton(ui, "Broken", new Vector2(0, 300));
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));

        ui.Tap(new Vector2(640, 360));
        ui.Tap(new Vector2(640, 60));

        Assert.Equal(new[] { "down 0 640,360", "up 0 640,360", "click 0" }, rec.Events);
        // The exception must not escape the engine step, or the second tap would end the test
        // before this line.
        Assert.True(ui.Engine.Log.Contains("boom"));
    }
}
