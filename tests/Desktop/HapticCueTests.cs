/*
 * Checks how HapticCue shows a haptic pulse on screen: when it appears, how long it lasts, and
 * where its text badge goes. Each test pulses the HapticsService of an engine, moves time on by
 * stepping that engine, and has the cue draw into a fresh OverlayList whose commands are then
 * inspected. The first class counts commands over time; the second looks at the badge's box among
 * other panels and at the developer view that allows it.
 */
using System.Numerics;
using Tovrel.Desktop.Window;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Desktop;

public class HapticCueTests
{
    private static int Cues(HapticCue cue, Engine engine)
    {
        var list = new OverlayList();
        // The last argument stands for text measuring: each character is half the text size wide,
        // so no font is needed and badge sizes come out the same on every machine.
        cue.Draw(engine, list, new Vector2(1280, 720), (text, size, _) => text.Length * size * 0.5f);
        return list.Count;
    }

    [Fact]
    public void A_pulse_shows_for_its_length_then_fades_away()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var haptics = engine.GetSystem<HapticsService>();
        haptics.Initialize(() => true);
        engine.GetSystem<OverlaySystem>().DeveloperView = true;
        var cue = new HapticCue();
        Assert.Equal(0, Cues(cue, engine));

        haptics.Pulse(600);
        Assert.True(Cues(cue, engine) > 0);
        // Thirty steps of 1/60 s make 0.5 s, inside the 600 ms pulse. The next thirty bring it to
        // 1 s, when nothing may be left.
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);
        var list = new OverlayList();
        cue.Draw(engine, list, new Vector2(1280, 720), (t, s, _) => t.Length * s * 0.5f);
        Assert.Contains(list.Commands.ToArray(), c => c.Kind == OverlayKind.Text && c.Text == "haptic 600 ms");
        for (var i = 0; i < 30; i++) engine.Step(1 / 60f);
        Assert.Equal(0, Cues(cue, engine));
    }

    [Fact]
    public void Short_pulses_still_show_long_enough_to_be_seen_and_a_disabled_setting_shows_nothing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var haptics = engine.GetSystem<HapticsService>();
        var on = false;
        // The service gets a function, not a value, so changing the captured variable later takes
        // effect without a second Initialize.
        haptics.Initialize(() => on);
        var cue = new HapticCue();
        haptics.Pulse(10);
        Assert.Equal(0, Cues(cue, engine));

        on = true;
        haptics.Pulse(10);
        // Twelve steps are 0.2 s, long past the 10 ms asked for but within the quarter second.
        // With 24 more the total is 0.6 s and the cue must be gone.
        for (var i = 0; i < 12; i++) engine.Step(1 / 60f);
        Assert.True(Cues(cue, engine) > 0, "a 10 ms pulse is held for a quarter of a second");
        for (var i = 0; i < 24; i++) engine.Step(1 / 60f);
        Assert.Equal(0, Cues(cue, engine));
    }
}

public class HapticCuePlacementTests
{
    // The badge is the text's box: where its label is drawn.
    private static CanvasRect Badge(HapticCue cue, Engine engine)
    {
        var list = new OverlayList();
        cue.Draw(engine, list, new Vector2(1280, 720), (text, size, _) => text.Length * size * 0.5f);
        // Single also fails the test when there is no label or more than one, so a caller needs a
        // running pulse and the developer view on.
        var text = list.Commands.ToArray().Single(c => c.Kind == OverlayKind.Text);
        return new CanvasRect(text.Position.X, text.Position.Y, text.Size.X, text.Size.Y);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(CanvasRect a, CanvasRect b) => a.X < b.Max.X && b.X < a.Max.X && a.Y < b.Max.Y && b.Y < a.Max.Y;

    [Fact]
    public void The_badge_takes_a_bottom_corner_and_moves_to_the_next_free_place_when_the_display_fills_it()
    {
        using var ui = new Tovrel.Tests.UI.UIFixture();
        var haptics = ui.Engine.GetSystem<HapticsService>();
        haptics.Initialize(() => true);
        ui.Engine.GetSystem<OverlaySystem>().DeveloperView = true;
        var cue = new HapticCue();
        haptics.Pulse(300);
        var free = Badge(cue, ui.Engine);
        // Drawing coordinates grow downwards, so Y above 360 is the lower half of the 720-high
        // screen.
        Assert.True(free.X > 640 && free.Y > 360, $"the badge should sit bottom right on a bare screen, not at {free}");

        // A shop along the whole bottom right, and a pill down the left side: the right side is left.
        var shop = UIBuilder.Panel(ui.Root, "Shop", new Vector2(700, 200), Color.White).GetComponent<UIRect>()!;
        shop.Anchor(new Vector2(1f, 0f));
        var pill = UIBuilder.Panel(ui.Root, "Pill", new Vector2(300, 720), Color.White).GetComponent<UIRect>()!;
        pill.Anchor(new Vector2(0f, 0.5f));
        // The panels go through a frame before the badge is placed again, and the same pulse is
        // still running.
        ui.Step();
        var moved = Badge(cue, ui.Engine);
        Assert.False(Overlap(moved, shop.ScreenRect), $"the badge {moved} covers the shop {shop.ScreenRect}");
        Assert.False(Overlap(moved, pill.ScreenRect), $"the badge {moved} covers the pill {pill.ScreenRect}");
        Assert.True(moved.X > 640, $"the badge should move up the right side, not to {moved}");
    }

    [Fact]
    public void The_badge_is_a_developer_label_shown_only_in_the_developer_view_and_never_over_a_dimmed_panel()
    {
        using var ui = new Tovrel.Tests.UI.UIFixture();
        var haptics = ui.Engine.GetSystem<HapticsService>();
        haptics.Initialize(() => true);
        var cue = new HapticCue();
        // Tells whether the cue drew its text, and insists on the way that something was drawn. A
        // false answer therefore means a glow without a label, not a pulse that has run out.
        bool Labelled()
        {
            var list = new OverlayList();
            cue.Draw(ui.Engine, list, new Vector2(1280, 720), (text, size, _) => text.Length * size * 0.5f);
            Assert.True(list.Count > 0, "the glow along the edges shows the pulse in every view");
            return list.Commands.ToArray().Any(c => c.Kind == OverlayKind.Text);
        }
        haptics.Pulse(300);
        Assert.False(Labelled());

        // The key is released before the view is checked, so the press must switch the view on and
        // not merely hold it on.
        ui.Input.FeedKey(Tovrel.Platform.Input.Key.B, true);
        ui.Step();
        ui.Input.FeedKey(Tovrel.Platform.Input.Key.B, false);
        ui.Step();
        Assert.True(ui.Engine.GetSystem<OverlaySystem>().DeveloperView);
        haptics.Pulse(300);
        Assert.True(Labelled());

        // A pause screen's dimmed backdrop over the whole screen.
        var veil = UIBuilder.Panel(ui.Root, "Veil", new Vector2(1280, 720), new Color(0, 0, 0, 0.55f)).GetComponent<UIRect>()!;
        veil.Stretch();
        ui.Step();
        // The pulse is renewed after the steps so that it cannot have expired. The developer view
        // is still on, which leaves the veil as the reason for the missing label.
        haptics.Pulse(300);
        Assert.False(Labelled());
    }
}
