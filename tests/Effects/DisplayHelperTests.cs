/*
 * Steps a small engine by hand and checks four display helpers: a resolution scaler, a
 * counter-rotation, an inverted toggle event and a toggle sprite swap. Each test builds its own
 * EffectsWorld and disposes it, so no scene objects or render quality carry over. The scaler tests
 * feed frame timings themselves, so their results come from the numbers given and not from the
 * speed of the machine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Effects;

public sealed class DisplayHelperTests
{
    [Fact]
    public void The_render_scale_steps_down_under_a_slow_frame_rate_and_back_up()
    {
        using var world = new EffectsWorld();
        var render = world.Engine.GetSystem<RenderWorld>();
        var scaler = new SceneObject("Resolution").AddComponent<DynamicResolutionScaler>();
        // The timing is fed after the step, so the scaler can see it in the next step at the
        // earliest.
        void Frames(double workMs, int n)
        {
            for (var i = 0; i < n; i++)
            {
                world.Step();
                render.FeedFrameTimings(workMs, 0);
            }
        }
        Frames(8, 30);
        Assert.Equal(1f, render.Quality.RenderScale, 3);

        // 25 ms is 1000 / 25 = 40 fps, the middle of the range allowed for smoothFps below.
        Frames(25, 60);
        Assert.Equal(0.5f, render.Quality.RenderScale, 2);
        Assert.InRange(scaler.smoothFps, 38f, 42f);

        // Between the target and the headroom the scale holds.
        Frames(15, 60);
        // Sampled after 60 frames at 15 ms (about 67 fps) so that smoothing has settled; 30 more
        // frames must then leave it alone.
        var held = render.Quality.RenderScale;
        Frames(15, 30);
        Assert.Equal(held, render.Quality.RenderScale, 3);

        Frames(6, 60);
        Assert.Equal(1f, render.Quality.RenderScale, 2);
    }

    [Fact]
    public void Without_the_render_scale_the_buffers_step_by_the_gpu_frame_time()
    {
        using var world = new EffectsWorld();
        var render = world.Engine.GetSystem<RenderWorld>();
        var scaler = new SceneObject("Resolution").AddComponent<DynamicResolutionScaler>();
        scaler.useRenderScale = false;
        world.Step(3);
        var seen = new List<float>();
        // The first pass still reads 1, then each pass takes off 0.1 until 0.5. The seventh pass
        // repeats 0.5, which shows the lower bound.
        for (var i = 0; i < 7; i++)
        {
            render.FeedFrameTimings(20, 20);
            world.Step();
            seen.Add(render.Quality.BufferWidthScale);
        }
        Assert.Equal([1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.5f], seen.Select(s => MathF.Round(s, 3)));
        Assert.Equal(0.5f, scaler.heightScale, 3);
        Assert.Equal(640, scaler.rezWidth);
        for (var i = 0; i < 8; i++)
        {
            render.FeedFrameTimings(10, 10);
            world.Step();
        }
        Assert.Equal(1f, render.Quality.BufferWidthScale, 3);
        Assert.Equal(1f, render.Quality.BufferHeightScale, 3);
    }

    [Fact]
    public void Counter_rotation_holds_over_many_frames_of_a_spinning_parent()
    {
        using var world = new EffectsWorld();
        var unit = new SceneObject("Unit");
        unit.Transform.Rotation = Maths.FromEuler(0, 30, 0);
        var spin = unit.AddComponent<RotateTransform>();
        spin.rotation = new Vector3(13, 90, 7);
        var label = new SceneObject("Label", unit.Transform);
        label.Transform.LocalRotation = Maths.FromEuler(20, 0, 0);
        label.AddComponent<CounterRotation>().parentTransform = unit.Transform;
        world.Step();
        // The parent's turn must cancel completely, leaving the label's own 20 degree tilt as its
        // world rotation.
        var expected = Maths.FromEuler(20, 0, 0);
        for (var i = 0; i < 3000; i++) world.Step();
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // above 0.9999 allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, label.Transform.Rotation)) > 0.9999f, $"{Maths.ToEuler(label.Transform.Rotation)}");
    }

    [Fact]
    public void A_toggle_switched_on_raises_false_inverted_and_hides_its_off_image()
    {
        using var world = new EffectsWorld();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var sw = new SceneObject("Switch", canvas.Transform);
        sw.AddComponent<UIRect>();
        var toggle = sw.AddComponent<Toggle>();
        var inverse = sw.AddComponent<InvertedToggleEvent>();
        var heard = new List<bool>();
        inverse.onValueChangedInverse.AddListener(heard.Add);
        var off = new SceneObject("Off", sw.Transform);
        off.AddComponent<UIRect>();
        var offImage = off.AddComponent<Image>();
        var swap = sw.AddComponent<ToggleSpriteSwap>();
        swap.targetToggle = toggle;
        swap.offImage = offImage;
        world.Step();
        Assert.Equal(ToggleTransition.None, toggle.Transition);

        // No step follows the change, so listeners and image must react inside the setter.
        toggle.IsOn = true;
        Assert.Equal([false], heard);
        Assert.False(off.ActiveSelf);
        toggle.IsOn = false;
        Assert.Equal([false, true], heard);
        Assert.True(off.ActiveSelf);
    }
}
