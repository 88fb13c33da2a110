/*
 * Plays the throw level without a window to check how it is lost and what the play camera can see.
 * Both tests open it through the ShippedLevels the class holds, and let a scripted hand start play
 * before they measure anything. One turns ground points into screen points, drags between them and
 * reads the throw counter and the game state. The other takes the camera's position after 4
 * seconds of play and casts lines from it to the target.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Throw;

/// <summary>The shipped throw level, headless, played by a hand that drags through the input layer.</summary>
public sealed class ThrowLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("throw");

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void Six_short_throws_that_never_reach_the_target_lose_the_level_once_the_last_one_lies_still()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Throw1"));
        var hand = new ScriptedHand();
        hand.Wait(0.5f).TapElement(IdleBot.StartArea);
        ShippedLevels.Seconds(engine, hand, 3f);
        var screen = new ScreenView(engine);
        var bag = engine.FindObject("Bag")!;
        var throws = engine.Assets.Get<FloatVariable>("vars/throw/Throws")!;
        for (var i = 0; i < 6; i++)
        {
            // Bag position and screen points are worked out anew for each throw, since bag and
            // camera may have moved; Y is set to 0 so the drag runs along the ground.
            var at = bag.Transform.Position with { Y = 0f };
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -2f), out var from));
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -1f), out var to));
            hand.Drag(from, to, 12);
            ShippedLevels.Seconds(engine, hand, 3.5f);
            // Goes 5, 4, 3, 2, 1, 0. With the counter at 0 the state must still be Play here, so
            // the loss has to come in the 4 seconds after the loop.
            Assert.Equal(5 - i, throws.Value);
            Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        }
        ShippedLevels.Seconds(engine, hand, 4f);
        Assert.Equal("states/Fail", StateManager.instance!.CurrentState!.Name);
        Assert.Equal(Outcome.Fail, GameBootstrap.OutcomeReader(engine));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2400, 1080)]
    [InlineData(1080, 2400)]
    [InlineData(1024, 768)]
    public void From_the_play_camera_no_post_or_wall_stands_before_any_part_of_the_target(int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Throw1"), screen: new Vector2(width, height), run: $"view-{width}x{height}");
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 4f);
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        var eye = camera.Transform.Position;
        var target = engine.FindObject("Target")!.Transform.Position;
        var world = engine.GetSystem<PhysicsWorld>();
        // The middle and the rim of the outer ring, a little above the ground they lie on.
        var rim = Enumerable.Range(0, 8).Select(i => target + new Vector3(MathF.Cos(i * MathF.Tau / 8f) * 2.1f, 0.05f, MathF.Sin(i * MathF.Tau / 8f) * 2.1f));
        foreach (var point in rim.Prepend(target + new Vector3(0f, 0.05f, 0f)))
        {
            var at = camera.WorldToScreenPoint(point);
            // Z is checked too, because a point behind the camera can still project to an X and Y
            // within the screen.
            Assert.True(at.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= width && at.Y <= height, $"{point} of the target is out of view at {width}x{height}");
            // The line ends at the point itself, so a hit within 0.2 units of it counts as
            // reaching the target; triggers do not block the view.
            var blocked = world.Linecast(eye, point, out var hit, Layers.DefaultQueryMask, hitTriggers: false);
            Assert.False(blocked && Vector3.Distance(hit.Point, point) > 0.2f, $"{(blocked ? hit.Collider.SceneObject.Name : "")} hides {point} of the target at {width}x{height}");
        }
    }
}
