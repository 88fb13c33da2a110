/*
 * Opens the shipped range scene in a headless engine and watches its pieces at work. The
 * constructor builds a new engine for each test, with the same seed and screen size, and fails at
 * once if the engine or the scene cannot be opened. Tests then advance time in steps of a sixtieth
 * of a second, through Seconds or their own loops, and read positions, label cards or the log.
 */
using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Shooter;

/// <summary>The shooting range, headless as it ships: what it shows at the start and what its pieces do.</summary>
public sealed class RangeTests : IDisposable
{
    private readonly ShippedLevels _levels = new("range");
    private readonly Engine _engine;

    public RangeTests()
    {
        var options = new LaunchOptions { PreferencesPath = _levels.PreferencesFor("range"), Scene = "shooter-range", Seed = 1 };
        _engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        _engine.Input().FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(_engine, options, out error), error);
    }

    public void Dispose()
    {
        // The engine goes first, since its preferences path comes from _levels.
        _engine.Dispose();
        _levels.Dispose();
    }

    private void Seconds(float s)
    {
        // Whole frames run until their sum reaches s, so 0.5 takes about 30 steps and part of a
        // frame counts as a full one.
        for (var t = 0f; t < s; t += 1f / 60f) _engine.Step(1f / 60f);
    }

    private Transform Find(string path) => _engine.FindObject("Range")!.Transform.Find(path)!;

    [Fact]
    public void The_thinking_labels_start_off_and_once_on_no_two_overlap()
    {
        Seconds(1f);
        var view = _engine.FindFirst<BehaviourDebugView>()!;
        Assert.False(view.visible);
        Assert.Empty(view.Arrange());
        // Down for one frame and up for the next makes a single press, which switches the labels
        // on.
        _engine.Input().FeedKey(Key.B, true);
        _engine.Step(1f / 60f);
        _engine.Input().FeedKey(Key.B, false);
        _engine.Step(1f / 60f);
        var cards = view.Arrange();
        // The five soldiers side by side and the zombie.
        Assert.Equal(6, cards.Count);
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
            {
                var a = cards[i].Rect;
                var b = cards[j].Rect;
                // The comparisons are strict, so cards that only touch pass: one from 0 to 100 and
                // one starting at 100 do not overlap.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"cards {i} and {j} overlap: {a} {b}");
            }
    }

    [Fact]
    public void The_soldiers_bring_the_target_figure_down_and_the_range_logs_no_error()
    {
        var target = _engine.FindFirst<SimplePlayer>()!;
        Assert.True(_engine.RunUntil(() => target.IsDead, 90f), "the soldiers never brought the target down");
        _engine.Step(1f / 60f);
        Assert.True(target.GetComponent<RigidBodyToggle>()!.Active);
        Assert.DoesNotContain(_engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_can_knocked_off_the_shelf_is_put_back_by_the_zone_below()
    {
        Seconds(0.5f);
        var can = Find("CanZone/Can2");
        var start = can.Position;
        can.SceneObject.GetComponent<RigidBody>()!.AddForce(new Vector3(0, 1, 3), ForceMode.VelocityChange);
        var left = false;
        for (var i = 0; i < 180; i++)
        {
            _engine.Step(1f / 60f);
            // Remembers whether the can was ever more than 0.5 away. Without this, a can that
            // never moved would pass the last check.
            left |= Vector3.Distance(can.Position, start) > 0.5f;
        }
        Assert.True(left, "the can never left the shelf");
        Assert.True(Vector3.Distance(can.Position, start) < 0.1f, $"the can lies at {can.Position}, not back on the shelf at {start}");
    }

    [Fact]
    public void The_drone_keeps_over_the_strolling_zombie()
    {
        var zombie = Find("Zombie");
        var drone = Find("Drone");
        var from = zombie.Position;
        Seconds(8f);
        // A zombie that stood still would let an idle drone pass, so its movement is checked
        // first.
        Assert.True(Vector3.Distance(from, zombie.Position) > 0.3f, "the zombie did not stroll");
        var over = zombie.Position + new Vector3(0, 3.2f, 0);
        Assert.True(Vector3.Distance(drone.Position, over) < 0.6f, $"the drone at {drone.Position} is not over the zombie at {zombie.Position}");
    }
}
