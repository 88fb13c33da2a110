/*
 * Runs a ScriptedHand against a live slider and checks both the pointer that the input layer sees
 * and the value the slider takes. Gestures are queued first and then played frame by frame until
 * the hand is idle. In each frame Feed must come before Step, because the step works with the
 * input fed to it.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class ScriptedHandTests
{
    /// <summary>
    /// The slider is 400 wide and centred on a 1280 canvas, so it runs from x = 440 to 840. The
    /// caller owns the returned world and has to dispose it.
    /// </summary>
    private static (FlowWorld World, Slider Slider, ScriptedHand Hand) Rig()
    {
        var world = new FlowWorld(screen: new Vector2(1280, 720));
        new SceneObject("Events").AddComponent<EventDispatcher>();
        var canvas = UIBuilder.CreateCanvas("Canvas", new Vector2(1280, 720));
        var rect = UIBuilder.Element(canvas.Transform, "Volume", new Vector2(400, 60));
        rect.SceneObject.AddComponent<Image>();
        var slider = rect.SceneObject.AddComponent<Slider>();
        world.Step();
        return (world, slider, new ScriptedHand());
    }

    /// <summary>
    /// The frame limit turns a hand that waits forever for its element into a failed check instead
    /// of an endless loop.
    /// </summary>
    private static void Play(FlowWorld world, ScriptedHand hand, int maxFrames = 120)
    {
        for (var i = 0; i < maxFrames && !hand.IsIdle; i++)
        {
            hand.Feed(world.Engine, world.Input);
            world.Step();
        }
        Assert.True(hand.IsIdle);
    }

    [Fact]
    public void A_drag_moves_the_pointer_evenly_and_lets_go_at_its_end()
    {
        var (world, slider, hand) = Rig();
        using var owner = world;
        var seen = new List<(Vector2, bool)>();
        hand.Drag(new Vector2(440, 360), new Vector2(840, 360), frames: 5);
        while (!hand.IsIdle)
        {
            hand.Feed(world.Engine, world.Input);
            world.Step();
            seen.Add((world.Input.PointerPosition, world.Input.PointerHeld));
        }
        // Five frames make four moves of 100, from 440 to 840; the release takes a sixth frame at
        // the end point.
        Assert.Equal([440f, 540f, 640f, 740f, 840f, 840f], seen.Take(6).Select(s => s.Item1.X));
        Assert.Equal([true, true, true, true, true, false], seen.Take(6).Select(s => s.Item2));
        Assert.Equal(1f, slider.Value, 3);
    }

    [Fact]
    public void Pressing_an_element_by_name_waits_until_a_player_could_press_it()
    {
        var (world, slider, hand) = Rig();
        using var owner = world;
        // Added after the slider under the same parent and as large as the screen, so it lies on
        // top and takes the presses.
        var cover = UIBuilder.Element(slider.Transform.Parent!, "Cover", new Vector2(1280, 720));
        cover.SceneObject.AddComponent<Image>();
        world.Step();
        Assert.False(new ScreenView(world.Engine).TryFindPressable("Volume", out _));
        Assert.True(new ScreenView(world.Engine).IsShown("Volume"));

        hand.TapElement("Volume").Key(Key.Space);
        for (var i = 0; i < 20; i++)
        {
            hand.Feed(world.Engine, world.Input);
            world.Step();
        }
        // Still 0 after 20 frames: the covered slider is shown, but the hand holds back its tap.
        Assert.Equal(0f, slider.Value);
        cover.SceneObject.SetActive(false);
        Play(world, hand);
        // The tap lands in the middle of the element, at x = 640, which is half of the slider's
        // range.
        Assert.Equal(0.5f, slider.Value, 2);
    }

    // A window feeds the real mouse, up, before every frame; a finger the hand keeps down must stay down
    // through a wait and from one move to the next, or a stick under it would see it lift and land again.
    [Fact]
    public void A_finger_kept_down_stays_down_through_waits_and_between_moves_whatever_was_fed_before()
    {
        var (world, _, hand) = Rig();
        using var owner = world;
        hand.Press(new Vector2(300, 300)).MoveTo(new Vector2(360, 300), 0.1f).Wait(0.2f).Hold(0.1f).MoveTo(new Vector2(400, 320), 0.1f).Wait(0.1f);
        var presses = 0;
        var frames = 0;
        while (!hand.IsIdle)
        {
            // Fed before the hand, so that the hand's own pointer is the last one the step sees.
            world.Input.FeedPointer(new Vector2(5, 5), false);
            hand.Feed(world.Engine, world.Input);
            world.Step();
            frames++;
            Assert.True(world.Input.PointerHeld, $"the finger lifted on frame {frames}");
            if (world.Input.PointerPressedThisFrame) presses++;
        }
        // The gesture has no release, so a second press could only come from the finger lifting on
        // the way.
        Assert.Equal(1, presses);
        Assert.Equal(new Vector2(400, 320), world.Input.PointerPosition);
    }
}
