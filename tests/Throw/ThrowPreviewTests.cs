using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Throw;

/// <summary>
/// The shipped throw level with its gate open: the arc a player sees while aiming past a gate post
/// and the throw they then make meet the same thing first.
/// </summary>
public sealed class ThrowPreviewTests : IDisposable
{
    private readonly ShippedLevels _levels = new("throw-preview");

    public void Dispose() => _levels.Dispose();

    // Remembers what the bag first runs into once it has left the ground.
    private sealed class FirstTouch : Component, ICollisionListener
    {
        public string? First;
        private bool _flying;

        protected internal override void OnFixedStep() => _flying |= Transform.Position.Y > 0.6f;

        public void OnCollisionEnter(CollisionInfo collision)
        {
            if (_flying && First is null) First = collision.SceneObject.Name;
        }
    }

    [Theory]
    // Where the middle of the throw crosses the gate's line (x at z = 0): the posts stand from 2.9 to
    // 3.7 either side of the middle, and the bag is 0.4 across from its middle to its edge.
    [InlineData(-1.9f, false)]
    [InlineData(-2.65f, true)]
    [InlineData(2.65f, true)]
    [InlineData(-3.1f, true)]
    public void The_arc_ends_on_a_post_exactly_when_the_throw_hits_it(float acrossGate, bool hitsPost)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Throw1"), run: $"preview{acrossGate}");
        var hand = ShippedLevels.StartPlay(engine);
        engine.FindObject("PadLeft")!.GetComponent<Switch>()!.Trip();
        engine.FindObject("PadRight")!.GetComponent<Switch>()!.Trip();
        // Long enough for the play camera to settle, so a point of the screen stays on one spot of the ground.
        ShippedLevels.Seconds(engine, hand, 5f);
        var bag = engine.FindObject("Bag")!;
        var touch = bag.AddComponent<FirstTouch>();
        var arc = engine.FindFirst<TrajectoryController>()!;
        var screen = new ScreenView(engine);
        var input = engine.Input();

        // The drag, on the ground, sets the throw's speed along the ground: 12.9 reaches the gate, 12
        // ahead of the bag, at about the height of a post's middle.
        var length = 12.9f / engine.FindFirst<ShootController>()!.forceMultiplier;
        var start = new Vector3(0, 0, -15);
        var drag = new Vector3(acrossGate / 12f, 0, 1f) * length;
        Assert.True(screen.TryWorldToScreen(start, out var from));
        Assert.True(screen.TryWorldToScreen(start + drag, out var to));
        // The finger is still on its way on the last frame before it lets go: the arc must already show where it is now.
        for (var i = 0; i <= 20; i++)
        {
            input.FeedPointer(Vector2.Lerp(from, to, i / 20f), true);
            engine.Step(ShippedLevels.Dt);
        }
        var shown = arc.HitCollider?.SceneObject.Name;
        input.FeedPointer(to, false);
        engine.Step(ShippedLevels.Dt);
        Assert.True(engine.RunUntil(() => touch.First is not null, 3f), "the bag never came down");

        var post = acrossGate < 0 ? "TowerLeft" : "TowerRight";
        Assert.Equal(touch.First, shown);
        Assert.Equal(hitsPost, shown == post);
    }
}
