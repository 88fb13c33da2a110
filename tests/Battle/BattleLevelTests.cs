/*
 * Opens the battle levels through ShippedLevels and checks the state they start in, without
 * playing them. One theory compares the scene name, army sizes, power-up prices and die sides with
 * expected numbers, so a change to the level content has to be matched in its rows. The other
 * projects the mesh vertices of every prop under "World" to the screen, in landscape and portrait,
 * and fails when a large one is cut by the edge. Each case opens its own engine, and the shared
 * ShippedLevels is disposed after the test.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Battle;

/// <summary>The shipped battle levels, headless, from the content folder, as they open.</summary>
public sealed class BattleLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("battle");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(1, "Battle1", 8, 12)]
    [InlineData(2, "Battle2", 10, 18)]
    [InlineData(3, "Battle3", 10, 20)]
    public void The_battle_levels_come_first_and_set_out_their_armies_prices_and_display(int level, string scene, int blue, int red)
    {
        using var engine = _levels.Open(level);
        engine.RunFor(0.5f);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var armies = engine.FindAll<Army>();
        Assert.Equal(blue, armies.Single(a => a.Name == "PlayerArmy").units.Count);
        Assert.Equal(red, armies.Single(a => a.Name == "EnemyArmy").units.Count);
        var buttons = engine.FindAll<PowerUpButton>();
        Assert.Equal(3, buttons.Count);
        // The label has to show the price in culture-independent digits, so the test gives the
        // same answer on any machine.
        Assert.All(buttons, b => Assert.Equal(b.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), b.costText!.Content));
        Assert.All(buttons, b => Assert.True(b.Cost > 0));
        Assert.Equal(6, engine.FindObject("PlayerDie")!.GetComponent<Dice>()!.sides.Count);
    }

    // A prop close to the camera that the screen's edge cuts through reads as a mistake (a blob in the corner);
    // far ones may stand at the edge.
    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(1, 720, 1280)]
    [InlineData(2, 1280, 720)]
    [InlineData(2, 720, 1280)]
    [InlineData(3, 1280, 720)]
    [InlineData(3, 720, 1280)]
    public void The_start_view_cuts_no_prop_close_to_the_camera_at_the_screen_edge(int level, int width, int height)
    {
        using var engine = _levels.Open(level, screen: new Vector2(width, height));
        engine.RunFor(1f);
        var view = new ScreenView(engine);
        var screen = new Vector2(width, height);
        foreach (var prop in engine.FindObject("World")!.Transform.Children)
        {
            var renderers = prop.SceneObject.GetComponentsInChildren<Tovrel.Platform.Rendering.MeshRenderer>();
            if (renderers.Count == 0) continue;
            // The box starts inside out, so the first vertex sets both corners. A prop without any
            // mesh keeps it that way and is then skipped as off screen.
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            var behind = false;
            foreach (var r in renderers)
            {
                if (r.Mesh is not { } mesh) continue;
                var m = r.DrawMatrix;
                foreach (var v in mesh.Vertices)
                {
                    // One vertex that cannot be projected is enough to skip the whole prop, so
                    // whatever it adds to the box no longer matters.
                    behind |= !view.TryWorldToScreen(Vector3.Transform(v, m), out var p);
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
            }
            var off = behind || max.X < 0 || max.Y < 0 || min.X > width || min.Y > height;
            // Height on screen stands in for closeness: below a fifth of the screen, 144 pixels at
            // 720 or 256 at 1280, a prop may be cut.
            if (off || max.Y - min.Y < 0.2f * height) continue;
            var inside = min.X >= 0 && min.Y >= 0 && max.X <= screen.X && max.Y <= screen.Y;
            Assert.True(inside, $"{prop.SceneObject.Name} is cut by the edge of the {width}x{height} start view ({min} to {max})");
        }
    }
}
