/*
 * Loads the showcase scene into a headless engine and checks its walker, punch bag, climber and
 * race. The constructor keeps preferences in a temporary folder, sets the screen size before the
 * scene opens and lets one second pass, so tests begin from a settled scene. From there they queue
 * gestures on the shared _hand and call Seconds, the one place that feeds input and steps the
 * engine. A queued gesture therefore plays out only while Seconds runs.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Brawler;

/// <summary>
/// The brawler's showcase scene, headless from the content folder, each of its pieces doing its job:
/// the touch stick walks the walker, whose hands stay on its tray; the drilled fist wears the bag down
/// and pushes it; the climber's feet stay on their steps and the strip turns it; the race to three
/// points ends when one of its two opponents gets there, and its items go up over its own zone.
/// </summary>
public sealed class BrawlerShowcaseTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// A new folder for each test instance, so saved preferences cannot carry over from one test to
    /// the next.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-brawler-showcase").FullName;
    private readonly Engine _engine;
    private readonly ScriptedHand _hand = new();

    public BrawlerShowcaseTests()
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(_dir, "preferences.json"), Scene = "brawler-showcase" };
        // A null engine becomes an exception carrying the error text, so the test stops here with
        // the cause and not later on a null.
        _engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        _engine.Input().FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(_engine, options, out error), error);
        Seconds(1f);
    }

    public void Dispose()
    {
        // The engine goes first, since its preferences live in the folder that is deleted next.
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Seconds(float seconds)
    {
        // The 1e-4 margin keeps float rounding from adding a frame: for 0.25 s, t is about 0.25
        // after 15 steps, no longer below 0.2499, so 15 steps run. Input is fed before each step
        // so that this step already sees it.
        for (var t = 0f; t < seconds - 1e-4f; t += Dt)
        {
            _hand.Feed(_engine, _engine.Input());
            _engine.Step(Dt);
        }
    }

    // "Walker/Tray/HandleLeft": an object by name, then its descendants by name.
    private Transform Find(string path)
    {
        var names = path.Split('/');
        var at = _engine.FindObject(names[0])!.Transform;
        // Each name is searched below the object found before it, so the order of names in the
        // path matters.
        foreach (var name in names.Skip(1)) at = at.FindDeep(name)!;
        return at;
    }

    [Theory]
    // Drag from the middle of the screen: right walks toward +x, up the screen away from the camera (+z).
    [InlineData(90f, 0f, 1f, 0f)]
    [InlineData(0f, -90f, 0f, 1f)]
    [InlineData(-64f, 64f, -0.7071f, -0.7071f)]
    public void A_drag_anywhere_shows_the_stick_and_walks_the_walker_that_way_with_its_hands_on_its_tray(float dx, float dy, float wayX, float wayZ)
    {
        Assert.DoesNotContain(_engine.Log.Entries, e => e.Level == LogLevel.Error);
        var walker = Find("Walker");
        var thumb = _engine.FindObject("Thumb")!.GetComponent<Platform.UI.UIRect>()!;
        var start = walker.Position;
        var from = new Vector2(640, 420);
        // Move and hold add up to 1.4 s, longer than the 1.3 s run below, so the finger is still
        // down when the thumb is read.
        _hand.Press(from).MoveTo(from + new Vector2(dx, dy), 0.2f).Hold(1.2f);
        Seconds(1.3f);
        // The thumb sits off the base the way the finger went (canvas y runs up), no further than its range.
        var offset = thumb.AnchoredPosition;
        Assert.True(Vector2.Dot(Vector2.Normalize(offset), Vector2.Normalize(new Vector2(dx, -dy))) > 0.99f, $"thumb at {offset}");
        // The drags are 90 to 90.5 long, more than the 70 the thumb may travel, so this also shows
        // that the thumb is held back; the extra 0.01 allows for rounding.
        Assert.InRange(offset.Length(), 60f, 70.01f);
        _hand.Release();
        Seconds(0.3f);
        var moved = walker.Position - start;
        moved.Y = 0f;
        Assert.True(moved.Length() > 2f, $"the walker moved only {moved}");
        // Height was dropped above, so only the direction over the ground counts; 0.97 allows
        // about 14 degrees of drift.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), new Vector3(wayX, 0f, wayZ)) > 0.97f, $"the walker went {moved}");
        foreach (var side in new[] { "Left", "Right" })
        {
            var hand = walker.FindDeep(side + "Hand")!.Position;
            var handle = Find("Walker/Tray/Handle" + side).Position;
            Assert.True(Vector3.Distance(hand, handle) < 0.12f, $"the {side.ToLowerInvariant()} hand is {Vector3.Distance(hand, handle):0.00} from its handle");
        }
    }

    [Fact]
    public void The_drilled_fist_wears_the_bag_down_and_swings_it_and_the_bag_recovers_between_rounds()
    {
        var bag = _engine.FindObject("Bag")!;
        var health = bag.GetComponent<Punchable>()!;
        var rest = bag.Transform.Position;
        var lowest = 1f;
        var lowestAt = 0f;
        var swing = 0f;
        var fullAgain = false;
        // The bag swings and recovers during the run, so a single reading at the end would miss
        // both. The 56 samples, a quarter second apart, keep the lowest health and the widest
        // swing.
        for (var t = 0f; t < 14f; t += 0.25f)
        {
            Seconds(0.25f);
            var h = health.health.Value;
            if (h < lowest)
            {
                lowest = h;
                lowestAt = t;
            }
            fullAgain |= t > lowestAt + 1f && MathF.Abs(h - 1f) < 1e-3f;
            swing = MathF.Max(swing, Vector3.Distance(bag.Transform.Position, rest));
        }
        Assert.True(_engine.Log.Entries.Count(e => e.Text.StartsWith("Punched Bag for 0.2 damage", StringComparison.Ordinal)) >= 4);
        Assert.True(lowest < 0.4f, $"the bag's health went no lower than {lowest}");
        Assert.True(fullAgain, "the bag's health is full again after a round");
        Assert.True(swing > 0.05f, $"the punches swing the bag only {swing:0.000}");
    }

    [Fact]
    public void The_climbers_feet_stay_on_their_steps_and_a_drag_on_the_strip_turns_it()
    {
        Seconds(1f);
        var climber = Find("Turntable/Climber");
        foreach (var (foot, step) in new[] { ("LeftFoot", "FootLow"), ("RightFoot", "FootHigh") })
        {
            var at = climber.FindDeep(foot)!.Position;
            Assert.True(Vector3.Distance(at, Find("Turntable/" + step).Position) < 0.15f, $"{foot} at {at}");
        }
        var table = Find("Turntable");
        var before = table.Forward;
        var pad = new Tovrel.Kit.Bots.ScreenView(_engine);
        Assert.True(pad.TryFindPressable("TurnPad", out var on));
        // The move by zero rests the finger for 0.05 s before the drag of 90 to the left, so press
        // and drag stay separate steps.
        _hand.Press(on).MoveTo(on + new Vector2(0f, 0f), 0.05f).MoveTo(on - new Vector2(90f, 0f), 0.3f).Release();
        Seconds(0.6f);
        var turned = Maths.SignedAngle(before, table.Forward, Vector3.UnitY);
        // About -45 degrees for a drag of 90, or half a degree per unit, with 5 degrees of slack
        // either way. The sign gives the sense of the turn about the up axis.
        Assert.InRange(turned, -50f, -40f);
    }

    [Fact]
    public void The_race_to_three_points_ends_when_one_opponent_gets_there_and_its_items_go_up_over_its_zone()
    {
        var manager = _engine.FindFirst<GameManager>()!;
        for (var t = 0f; manager.Winner is null; t += 0.5f)
        {
            // Caps the wait at 90 s of game time, so a stalled race fails rather than loops
            // forever.
            Assert.True(t < 90f, "nobody reached three points");
            Seconds(0.5f);
        }
        var winner = manager.Winner!;
        Assert.True(winner.score.Value >= 3f);
        // Everyone but the winner must still be short of 3, so the race has to stop before a
        // second one gets there.
        Assert.All(manager._scores, s => Assert.True(ReferenceEquals(s, winner) || s.score.Value < 3f));
        // A win by an opponent counts as a loss, so the state is Fail even though the race has a
        // winner.
        Assert.Same(StateManager.States.Fail, StateManager.instance!.CurrentState);
        var zone = winner.player!.dropZone!;
        foreach (var item in zone.Claimed)
        {
            var above = item.Transform.Position - zone.Transform.Position;
            Assert.Equal(3f, above.Y, 2);
            Assert.Equal(2f, new Vector2(above.X, above.Z).Length(), 2);
        }
        var result = new Tovrel.Kit.Bots.ScreenView(_engine);
        Assert.True(result.TryRead("Result", out var line));
        Assert.StartsWith(winner.name.Value + " WINS 3 : ", line);
    }
}
