/*
 * Drives the shipped crowd level by feeding a pointer position and stepping the engine in turn,
 * then reads the result from scene objects, on-screen texts, the log and the state manager. Each
 * test opens its own engine, starts play through ShippedLevels.StartPlay and lets some time pass
 * before it moves the leader, mostly with WalkTo. The pointer is fed before the step that should
 * see it; fed afterwards, it would count only from the next frame. Spots are largely worked out
 * from named objects such as Friend6 or Spikes5, so renaming those in the level breaks the tests.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Crowd;

/// <summary>The shipped crowd level played through the pointer: a finger held where the leader should walk.</summary>
public sealed class CrowdPlayTests : IDisposable
{
    private readonly ShippedLevels _levels = new("crowd-play");

    public void Dispose() => _levels.Dispose();

    // Holds the finger on the screen point of a spot of the ground for as long as it takes the leader to get there.
    private static void WalkTo(Engine engine, Vector3 spot, float patience = 8f)
    {
        var input = engine.Input();
        var leader = engine.FindObject("Leader")!;
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        // Height is dropped from both points, so only the distance over the ground counts. A
        // leader at (1, 0.5, 2) is 0.4 from a spot at (1, 0, 2.4), which is within 0.5 and ends
        // the walk.
        for (var t = 0f; Vector3.Distance(leader.Transform.Position with { Y = 0f }, spot with { Y = 0f }) > 0.5f; t += ShippedLevels.Dt)
        {
            // Patience is counted in stepped time, not in real seconds, so a slow machine does not
            // fail the walk.
            Assert.True(t < patience, $"the leader never reached {spot}; it stands at {leader.Transform.Position}");
            // Worked out anew each frame, so the finger stays on the same spot of the ground even
            // when the camera has moved since the last step.
            var at = camera.WorldToScreenPoint(spot);
            input.FeedPointer(new Vector2(at.X, at.Y), true);
            engine.Step(ShippedLevels.Dt);
        }
        // The finger is lifted where it last was, and one more step lets the engine see it go.
        // Without that step the next walk would carry on the same press.
        input.FeedPointer(input.PointerPosition, false);
        engine.Step(ShippedLevels.Dt);
    }

    [Fact]
    public void The_tap_that_starts_the_level_is_not_a_walk_and_the_hint_says_how_to_walk_until_the_first_one()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"));
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 1f);
        var leader = engine.FindObject("Leader")!;
        var start = leader.Transform.Position;
        var screen = new ScreenView(engine);
        Assert.True(screen.TryRead("MoveHint", out var hint), "no hint says how to walk");
        Assert.Contains("FINGER", hint, StringComparison.Ordinal);
        Assert.Equal(start, leader.Transform.Position);

        // Two units ahead is more than the half unit at which WalkTo stops, so the leader has to
        // cover about 1.5 units before the hints are read again.
        WalkTo(engine, start + new Vector3(0, 0, 2f));
        Assert.False(screen.IsShown("MoveHint"));
        Assert.True(screen.TryRead("GatherHint", out var gather));
        Assert.Contains("GATHER", gather, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void A_finger_held_far_ahead_beyond_the_floor_walks_the_leader_that_way(int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"), screen: new Vector2(width, height), run: $"far-{width}x{height}");
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 1.5f);
        var leader = engine.FindObject("Leader")!;
        var start = leader.Transform.Position;
        // Near the top of the screen, a little right of the middle: past the plaza's far wall.
        var at = new Vector2(width * 0.6f, height * 0.06f);
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        // The finger is at (768, 43.2) on the wide screen and at (432, 76.8) on the tall one. The
        // ray is tested against the Ground layer alone: if it met the floor, the test would only
        // show an ordinary walk to a spot.
        Assert.False(engine.GetSystem<PhysicsWorld>().Raycast(camera.ScreenPointToRay(at), float.PositiveInfinity, Layers.Mask("Ground")), "the finger is on the floor, not beyond it");
        var input = engine.Input();
        // The screen point stays fixed for sixty frames. WalkTo cannot serve here, since it aims
        // at a spot of ground and ends on arrival, and this finger points at no ground.
        for (var i = 0; i < 60; i++)
        {
            input.FeedPointer(at, true);
            engine.Step(ShippedLevels.Dt);
        }
        input.FeedPointer(at, false);
        engine.Step(ShippedLevels.Dt);
        var moved = leader.Transform.Position - start;
        Assert.True(moved.Z > 3f, $"the leader moved only {moved} toward a finger held far ahead");
    }

    [Fact]
    public void Walking_over_the_spikes_with_one_friend_costs_that_friend_and_the_walk_goes_on()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"));
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 0.5f);
        var crowd = engine.FindObject("Leader")!.GetComponent<CrowdController>()!;
        var friend = engine.FindObject("Friend6")!;
        // The target is 0.3 short of the friend and WalkTo ends within 0.5 of it, so the leader
        // stops at most 0.8 away, measured over the ground.
        WalkTo(engine, friend.Transform.Position - new Vector3(0, 0, 0.3f));
        ShippedLevels.Seconds(engine, new ScriptedHand(), 0.5f);
        Assert.Single(crowd.people);
        var screen = new ScreenView(engine);
        Assert.True(screen.TryRead("Friends", out var before));
        Assert.StartsWith("FRIENDS 1", before, StringComparison.Ordinal);

        // Straight across where two pads meet, so the leader stands on both at once on the way.
        var seam = (engine.FindObject("Spikes5")!.Transform.Position.X + engine.FindObject("Spikes6")!.Transform.Position.X) * 0.5f;
        // The first leg brings the leader in line with the seam, to within WalkTo's half unit, so
        // that the second runs nearly straight along Z and over the pads.
        WalkTo(engine, new Vector3(seam, 0, 17f));
        WalkTo(engine, new Vector3(seam, 0, 23.5f));
        // Still in play: the two pads together cost the one friend. Had the second pad counted as
        // well, it would have met an empty crowd and failed the level.
        Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        Assert.Empty(crowd.people);
        Assert.True(screen.TryRead("Friends", out var after));
        Assert.StartsWith("FRIENDS 0", after, StringComparison.Ordinal);
        Assert.True(screen.TryRead("RuleHint", out var rule));
        Assert.Contains("COST A FRIEND", rule, StringComparison.Ordinal);
        Assert.Contains("WITH NONE LEFT, YOU LOSE", rule, StringComparison.Ordinal);

        // With nobody left, the spikes end the level, as the hint says.
        ShippedLevels.Seconds(engine, new ScriptedHand(), 2f);
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        // WalkTo would keep waiting for the leader to arrive, while here the level is expected to
        // end on the way. The loop stops at any outcome, and the check after it tells a loss from
        // a win.
        for (var t = 0f; GameBootstrap.OutcomeReader(engine) == Outcome.None; t += ShippedLevels.Dt)
        {
            Assert.True(t < 3f, "walking back over the spikes alone did not end the level");
            var at = camera.WorldToScreenPoint(new Vector3(seam, 0, 17f));
            engine.Input().FeedPointer(new Vector2(at.X, at.Y), true);
            engine.Step(ShippedLevels.Dt);
        }
        Assert.Equal(Outcome.Fail, GameBootstrap.OutcomeReader(engine));
    }

    [Fact]
    public void At_the_start_of_play_on_a_tall_screen_the_exit_shows_below_the_display()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"), screen: new Vector2(720, 1280), run: "tall-exit");
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 1.5f);
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        var exit = engine.FindObject("Exit")!.Transform.Position;
        // A name the screen cannot locate becomes null and is dropped. The check that follows
        // makes sure at least one is left to measure against.
        var pills = new[] { "Friends", "LevelPill", "PauseButton" }
            .Select(n => new ScreenView(engine).TryLocate(n, out var r) ? r : (CanvasRect?)null).Where(r => r is not null).Select(r => r!.Value).ToList();
        Assert.NotEmpty(pills);
        // Screen Y grows downward, so the largest Max.Y is the lower edge of the display.
        var lowest = pills.Max(r => r.Max.Y);
        // The foot of the exit and two points 3.7 above it, three units to either side. If the
        // display reached down to 150, a point at Y 200 would pass and one at 140 would fail; 1280
        // is the bottom of this screen.
        foreach (var point in new[] { exit, exit + new Vector3(-3f, 3.7f, 0f), exit + new Vector3(3f, 3.7f, 0f) })
        {
            var at = camera.WorldToScreenPoint(point);
            Assert.True(at.Z > 0f && at.Y > lowest && at.Y < 1280f, $"{point} of the exit shows at {at}, under the display that reaches down to {lowest}");
        }
    }

    [Fact]
    public void The_light_flushes_the_whole_screen_red_when_it_catches_the_leader()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"));
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Seconds(engine, hand, 0.5f);
        var guard = engine.FindFirst<ConeGuard>()!;
        var flush = engine.FindObject("Hud")!.Transform.Find("Root/Caught")!.SceneObject;
        // Checked while nothing has been caught yet; otherwise finding it active later would prove
        // nothing.
        Assert.False(flush.ActiveSelf);
        // A friend along, for the light to take: caught alone, the level would end.
        WalkTo(engine, engine.FindObject("Friend6")!.Transform.Position - new Vector3(0, 0, 0.3f));
        // Into the lookout's light: through the gap in the spikes, round the far end of the hedge that hides
        // the way to the exit, and on toward the lookout.
        var gap = (engine.FindObject("Spikes9")!.Transform.Position.X + engine.FindObject("Spikes10")!.Transform.Position.X) * 0.5f;
        WalkTo(engine, new Vector3(gap, 0, 17f));
        WalkTo(engine, new Vector3(gap, 0, 24f));
        WalkTo(engine, new Vector3(gap, 0, 37f));
        WalkTo(engine, new Vector3(-5f, 0, 37f));
        var input = engine.Input();
        var camera = engine.GetSystem<RenderWorld>().MainCamera!;
        // The finger leads toward a fixed spot until the guard reports the leader. WalkTo does not
        // fit, because the catch may come before the spot is reached.
        for (var t = 0f; !guard.Spotting; t += ShippedLevels.Dt)
        {
            Assert.True(t < 12f, "the light never found the leader");
            var at = camera.WorldToScreenPoint(new Vector3(-6f, 0f, 31f));
            input.FeedPointer(new Vector2(at.X, at.Y), true);
            engine.Step(ShippedLevels.Dt);
        }
        // One more frame, so that what reacts to the catch during a step has had its turn before
        // the state and the flush are read.
        engine.Step(ShippedLevels.Dt);
        Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        Assert.True(flush.ActiveInHierarchy);
        // The last such entry is taken, as the log may hold earlier ones.
        var report = engine.Log.Entries.Last(e => e.Text.StartsWith("FitToScreen:", StringComparison.Ordinal)).Text;
        // With the labels removed, four numbers parted by commas must remain, two for the screen
        // and then two for the image: "1280,720,1280,720" gives matching pairs at 0 and 2 and at 1
        // and 3. A change to the wording of the log entry breaks this parsing.
        var numbers = report.Replace("FitToScreen: screenSize:", "", StringComparison.Ordinal).Replace("imageSize:", "", StringComparison.Ordinal)
            .Split(',', StringSplitOptions.TrimEntries).Select(n => float.Parse(n, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(numbers[0], numbers[2], 1);
        Assert.Equal(numbers[1], numbers[3], 1);
    }
}
