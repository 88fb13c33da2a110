/*
 * Runs the showcase scenes in a bare engine without the UI fixture. One test loads every scene in
 * landscape and portrait and checks the overlay draw commands it leaves; the other taps a switch
 * through the input layer. In both, the scenes are registered and the screen size is fed before
 * loading.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;
using Tovrel.Showcases;

namespace Tovrel.Tests.UI;

public class ShowcaseTests
{
    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var name in UIShowcase.SceneNames)
        {
            data.Add(name, 1280, 720);
            data.Add(name, 720, 1280);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_screen_builds_and_stays_on_screen(string scene, int width, int height)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        UIShowcase.Register(engine);
        engine.Input().FeedScreenSize(new Vector2(width, height));
        engine.Scenes.LoadSceneNow(scene);
        engine.RunFor(0.5f);

        var commands = engine.GetSystem<OverlaySystem>().List.Commands.ToArray();
        // Also keeps the loop below from passing on an empty list.
        Assert.True(commands.Length > 8);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        // Rects as wide as the screen or wider are exempt from the bounds check.
        foreach (var c in commands.Where(c => c.Kind != OverlayKind.Rect || c.Size.X < width))
        {
            // Position is the near corner, so subtracting the size bounds the far edge too, with
            // 20 pixels of slack: at width 720, an item 200 wide may start from -20 to 540.
            Assert.InRange(c.Position.X, -20, width + 20 - c.Size.X);
            Assert.InRange(c.Position.Y, -20, height + 20 - c.Size.Y);
        }
    }

    [Fact]
    public void The_settings_switches_flip_when_tapped()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        UIShowcase.Register(engine);
        engine.Input().FeedScreenSize(new Vector2(720, 1280));
        engine.Scenes.LoadSceneNow("ui-showcase-settings");
        engine.Step(1 / 60f);
        var toggles = engine.FindAll<Toggle>();
        Assert.Equal(new[] { true, true, false }, toggles.Select(t => t.IsOn));

        // Read after a step, so the tap goes where the switch is laid out.
        var at = toggles[2].GetComponent<UIRect>()!.ScreenRect.Center;
        engine.Input().FeedPointer(at, true);
        engine.Step(1 / 60f);
        // Press and release get a step each, so the engine sees the pointer down before it goes
        // up.
        engine.Input().FeedPointer(at, false);
        engine.Step(1 / 60f);
        Assert.True(toggles[2].IsOn);
    }
}
