/*
 * Checks the toolbox of easing curves, geometry, launch angles, ragdoll switching, timed movement
 * and box drawing. The plain mathematics is called directly, while anything that needs scene
 * objects, time, random numbers or debug lines first creates an Engine, because the static toolbox
 * methods work on the current one. Movement tests get an engine and a Host from Make, start a
 * toolbox routine as a task on the Host and step the engine to advance it. Expected values are
 * mostly worked out by hand or from the standard formula, so they check the result independently.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Services;
// Inside Tovrel.Tests the bare name Tools means the namespace of the tests in tests/Tools, not the toolbox.
using Toolbox = Tovrel.Kit.Toolbox.Tools;

namespace Tovrel.Tests.Framework;

public class ToolsTests
{
    /// <summary>
    /// Has no behaviour of its own; it exists because a task needs a component to be started on.
    /// </summary>
    private sealed class Host : Component;

    /// <summary>
    /// Runs one frame before returning, so tasks start with a known frame time. Ownership of the
    /// engine passes to the caller, which has to dispose it.
    /// </summary>
    private static (Engine, Host) Make(float firstFrame = 1 / 60f)
    {
        var engine = new Engine(new EngineOptions { Seed = 1 });
        var host = new SceneObject("Host").AddComponent<Host>();
        engine.Step(firstFrame);
        return (engine, host);
    }

    /// <summary>
    /// The values are computed when the property is read, outside the test body, so an exception
    /// here would spoil the whole table and not one row. EaseIn is cubic, 0.5³ = 0.125, and EaseOut
    /// mirrors it, 1 − 0.5³ = 0.875. SmoothStep clamps, but Lerp and ScaleToRange run on past their
    /// range: 15 in 0 to 10 gives 1.5. EaseOutQuad takes time, start, change and duration; at 3 of
    /// 2 it falls back to 90 · 1.5 · 0.5 = 67.5.
    /// </summary>
    public static TheoryData<string, float, float> Easings => new()
    {
        { "SmoothStep(-1)", Toolbox.SmoothStep(-1f), 0f },
        { "SmoothStep(0.5)", Toolbox.SmoothStep(0.5f), 0.5f },
        { "SmoothStep(2)", Toolbox.SmoothStep(2f), 1f },
        { "SmoothStep(2, 4, 3)", Toolbox.SmoothStep(2f, 4f, 3f), 0.5f },
        { "SmootherStep(0.5)", Toolbox.SmootherStep(0.5f), 0.5f },
        { "SmootherStep(0, 10, 20)", Toolbox.SmootherStep(0f, 10f, 20f), 1f },
        { "EaseIn(0.5)", Toolbox.EaseIn(0.5f), 0.125f },
        { "EaseOut(0.5)", Toolbox.EaseOut(0.5f), 0.875f },
        { "EaseOut(0, 2, 1)", Toolbox.EaseOut(0f, 2f, 1f), 0.875f },
        { "EaseOutQuad(1, 0, 90, 2)", Toolbox.EaseOutQuad(1f, 0f, 90f, 2f), 67.5f },
        { "EaseOutQuad(2, 0, 90, 2)", Toolbox.EaseOutQuad(2f, 0f, 90f, 2f), 90f },
        { "EaseOutQuad(3, 0, 90, 2)", Toolbox.EaseOutQuad(3f, 0f, 90f, 2f), 67.5f },
        { "Lerp(2, 4, 1.5)", Toolbox.Lerp(2f, 4f, 1.5f), 5f },
        { "ScaleToRange(0)", Toolbox.ScaleToRange(0f), 0.5f },
        { "ScaleToRange(5, 0, 10)", Toolbox.ScaleToRange(5f, 0f, 10f), 0.5f },
        { "ScaleToRange(15, 0, 10, 0, 1)", Toolbox.ScaleToRange(15f, 0f, 10f, 0f, 1f), 1.5f },
        { "ScaleToRange(3, 2, 4, 10, 20)", Toolbox.ScaleToRange(3f, 2f, 4f, 10f, 20f), 15f },
    };

    /// <summary>
    /// The tolerance is absolute, and the message names the expression because the row holds only
    /// its computed result.
    /// </summary>
    [Theory]
    [MemberData(nameof(Easings))]
    public void Easing_and_range_mapping(string what, float actual, float expected) => Assert.True(MathF.Abs(actual - expected) < 1e-5f, $"{what} = {actual}, expected {expected}");

    /// <summary>
    /// A range of zero width acts as a step at its edge: 0 below 1, and 1 from the edge upwards,
    /// where the division would otherwise give NaN or infinity.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(1.1f, 1f)]
    public void Degenerate_ranges_step_instead_of_dividing_by_zero(float x, float expected)
    {
        Assert.Equal(expected, Toolbox.SmoothStep(1f, 1f, x));
        Assert.Equal(expected, Toolbox.EaseIn(1f, 1f, x));
        Assert.Equal(expected * 10f, Toolbox.ScaleToRange(x, 1f, 1f, 0f, 10f));
        // With no duration the easing is already finished, so it gives start plus change, 2 + 3 =
        // 5, whatever the time.
        Assert.Equal(5f, Toolbox.EaseOutQuad(x, 2f, 3f, 0f));
    }

    [Fact]
    public void LerpParabola_peaks_at_the_middle_and_meets_the_ends()
    {
        var a = Vector3.Zero;
        var b = new Vector3(10, 0, 0);
        // The height is added on top of the straight line between the ends: halfway that is 0 + 7,
        // and at both ends nothing.
        Assert.Equal(new Vector3(5, 7, 0), Toolbox.LerpParabola(a, b, 7f, 0.5f));
        Assert.Equal(a, Toolbox.LerpParabola(a, b, 7f, 0f));
        Assert.Equal(b, Toolbox.LerpParabola(a, b, 7f, 1f));
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(-5f)]
    public void LerpParabola_between_heights_still_rises_straight_up(float endY)
    {
        var end = new Vector3(0, endY, 10);
        var p = Toolbox.LerpParabola(Vector3.Zero, end, 2f, 0.5f);
        // The bump rises along world Y and not at right angles to the slope: halfway to 5 the
        // height is 2.5 + 2 = 4.5, halfway to −5 it is −2.5 + 2 = −0.5. X staying 0 and Z staying
        // 5 confirm it.
        Assert.Equal(new Vector3(0, endY / 2f + 2f, 5f).Y, p.Y, 4);
        Assert.Equal(5f, p.Z, 4);
        Assert.Equal(0f, p.X, 4);
    }

    [Fact]
    public void LerpParabola_between_points_straight_above_one_another_has_no_bump()
    {
        // Steps of 0.25 are exact in binary, so the loop really reaches t = 1 and exact comparison
        // works.
        for (var t = 0f; t <= 1f; t += 0.25f)
            Assert.Equal(new Vector3(0, 5 * t, 0), Toolbox.LerpParabola(Vector3.Zero, new Vector3(0, 5, 0), 3f, t));
    }

    [Fact]
    public void LineIntersection_of_crossing_and_parallel_segments()
    {
        Assert.True(Toolbox.LineIntersection(new(0, 0), new(2, 2), new(0, 2), new(2, 0), out var r, out var s));
        // The outputs are the fractions along the first and second segment; these two cross at (1,
        // 1), halfway along both.
        Assert.Equal((0.5f, 0.5f), (r, s));
        Assert.False(Toolbox.LineIntersection(new(0, 0), new(2, 0), new(0, 1), new(2, 1), out r, out s));
        // Parallel segments have no such fractions, and −1 in both outputs marks that.
        Assert.Equal((-1f, -1f), (r, s));
        Assert.False(Toolbox.LineIntersection(new(0, 0), new(1, 1), new(3, 0), new(0, 3), out r, out _));
        // The endless lines do meet, at (1.5, 1.5), but beyond the end of the first segment. The
        // call returns false and still gives the fraction, so a caller must check the result
        // before using it.
        Assert.True(r > 1f);
        Assert.False(Toolbox.LineIntersection(new(1, 0), new(1, 5), new(0, 0), new(2, 0), out r, out s));
        Assert.Equal((-1f, -1f), (r, s));
    }

    [Fact]
    public void GetClosestTarget_skips_itself_and_lets_a_later_tie_win()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var self = new SceneObject("Self").Transform;
        var near = new SceneObject("Near").Transform;
        near.Position = new Vector3(1, 0, 0);
        var tie = new SceneObject("Tie").Transform;
        tie.Position = new Vector3(0, 0, -1);
        var far = new SceneObject("Far").Transform;
        far.Position = new Vector3(9, 0, 0);
        Assert.Null(Toolbox.GetClosestTarget(self, [self]));
        // Near and Tie are both exactly 1 away, so only their order in the list decides. The next
        // call swaps them and expects the other one.
        Assert.Same(tie, Toolbox.GetClosestTarget(self, [far, self, near, tie]));
        Assert.Same(near, Toolbox.GetClosestTarget(self, [tie, near, far]));
    }

    [Theory]
    [InlineData(15f, 10f, 0f)]
    [InlineData(20f, 10f, 5f)]
    [InlineData(20f, 12f, -6f)]
    [InlineData(12f, 3f, 6f)]
    public void LaunchAngle_aims_an_arc_that_passes_through_the_target(float v, float x, float y)
    {
        // The horizontal offset is split 0.6 to 0.8, whose squares add up to 1, so the target is
        // exactly x away on the ground. The shifted start proves that only the difference between
        // the points matters.
        var pitch = Toolbox.LaunchAngle(v, new Vector3(1, 2, 3), new Vector3(1 + x * 0.6f, 2 + y, 3 + x * 0.8f));
        // An upward aim is a negative pitch in degrees, so the sign is flipped to get the
        // elevation for the formula.
        var e = -pitch * Maths.Deg2Rad;
        var cos = MathF.Cos(e);
        // Height of a thrown body at distance x: the straight aim line minus the fall under
        // gravity. It must match the target's y, which checks the angle without repeating the
        // toolbox's own solution.
        var heightAtTarget = x * MathF.Tan(e) - 9.81f * x * x / (2f * v * v * cos * cos);
        Assert.Equal(y, heightAtTarget, 2);
        Assert.InRange(-pitch, -90f, 90f);
    }

    [Fact]
    public void LaunchAngle_on_level_ground_is_the_flat_arc_with_gravitys_sign()
    {
        // On level ground the lower of two possible arcs is half of asin(g·d / v²): 98.1 / 225 =
        // 0.436, so about 12.9 degrees. The steep arc, about 77.1 degrees, would hit as well but
        // is not the one returned.
        var flat = 0.5f * MathF.Asin(9.81f * 10f / (15f * 15f)) * Maths.Rad2Deg;
        Assert.Equal(-flat, Toolbox.LaunchAngle(15f, Vector3.Zero, new Vector3(10, 0, 0)), 3);
        Assert.Equal(flat, Toolbox.LaunchAngle(15f, Vector3.Zero, new Vector3(10, 0, 0), gravityY: 9.81f), 3);
    }

    /// <summary>
    /// A target out of range gives the 45 degree throw, and one straight above or below gives a
    /// vertical aim. These are the cases where the formula would take the root of a negative number
    /// or divide by zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 100f, 0f, -45f)]
    [InlineData(10f, 0f, 5f, -90f)]
    [InlineData(10f, 0f, -5f, 90f)]
    public void LaunchAngle_answers_unreachable_and_vertical_targets_without_nan(float v, float x, float y, float expected)
    {
        Assert.Equal(expected, Toolbox.LaunchAngle(v, Vector3.Zero, new Vector3(x, y, 0)), 3);
        // Without gravity the path is a straight line, so the aim goes directly at the target: 3
        // across and 3 up is 45 degrees. This check does not depend on the row.
        Assert.Equal(-45f, Toolbox.LaunchAngle(10f, Vector3.Zero, new Vector3(3, 3, 0), gravityY: 0f), 3);
    }

    [Fact]
    public void LaunchAngle_uses_the_physics_worlds_gravity_by_default()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // FindSystem only looks, whereas GetSystem creates. The second null check proves that
        // asking for an angle does not bring a physics world into being.
        Assert.Null(engine.FindSystem<PhysicsWorld>());
        var target = new Vector3(10, 0, 0);
        var earth = Toolbox.LaunchAngle(15f, Vector3.Zero, target);
        Assert.Null(engine.FindSystem<PhysicsWorld>());
        engine.GetSystem<PhysicsWorld>().Gravity = new Vector3(0, -3f, 0);
        Assert.Equal(Toolbox.LaunchAngle(15f, Vector3.Zero, target, gravityY: -3f), Toolbox.LaunchAngle(15f, Vector3.Zero, target));
        // Weaker gravity needs a flatter throw, about 3.8 instead of 12.9 degrees. Upward pitches
        // are negative, so the flatter one is the greater number.
        Assert.True(Toolbox.LaunchAngle(15f, Vector3.Zero, target) > earth);
    }

    [Fact]
    public void ToggleRagdoll_swaps_the_animator_for_dynamic_bodies_and_back()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var character = new SceneObject("Character");
        var animator = character.AddComponent<Animator>();
        var bodies = new[] { "Hips", "Head" }.Select(n => new SceneObject(n, character.Transform).AddComponent<RigidBody>()).ToArray();
        // Starts the bodies in the animated condition, so that the switch to dynamic is a real
        // change.
        foreach (var b in bodies) b.IsKinematic = true;
        engine.Step(1 / 60f);
        Toolbox.ToggleRagdoll(animator, bodies, true);
        Assert.False(animator.Enabled);
        Assert.All(bodies, b => Assert.False(b.IsKinematic));
        // A null entry in the list is skipped; the last call goes further and passes no animator
        // and no list, which must not throw.
        Toolbox.ToggleRagdoll(animator, [bodies[0], null], false);
        Assert.True(animator.Enabled);
        Assert.True(bodies[0].IsKinematic);
        Toolbox.ToggleRagdoll(null, null, true);
    }

    [Fact]
    public void CalculateOrbitalOffset_turns_by_the_signed_angle_to_the_direction()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var t = new SceneObject("T").Transform;
        Assert.Equal(new Vector3(2, 0, 0), Toolbox.CalculateOrbitalOffset(t, Vector3.UnitZ, 2f, 0f));
        // The direction is 5 long but the offset stays 2 long, so only where it points counts. The
        // angle of 90 moves the offset from the side to straight above.
        var up = Toolbox.CalculateOrbitalOffset(t, Vector3.UnitZ * 5f, 2f, 90f);
        Assert.True(Vector3.Distance(new Vector3(0, 2, 0), up) < 1e-5f);
        var turned = Toolbox.CalculateOrbitalOffset(t, -Vector3.UnitX, 1f, 0f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), turned) < 1e-5f, turned.ToString());
    }

    [Fact]
    public void SmoothLookAt_turns_at_most_its_rate_per_second()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        // Sets the frame time to 0.5 s, so a rate of 90 degrees per second allows a turn of 45 in
        // one call, half of the 90 needed here.
        engine.Step(0.5f);
        // A zero direction has no rotation to turn to, so the current one is returned unchanged.
        Assert.Equal(Quaternion.Identity, Toolbox.SmoothLookAt(Quaternion.Identity, Vector3.Zero, 90f));
        var q = Toolbox.SmoothLookAt(Quaternion.Identity, Vector3.UnitX, 90f);
        Assert.Equal(45f, Maths.Angle(Quaternion.Identity, q), 2);
        var done = Maths.LookRotation(Vector3.UnitX);
        Assert.Equal(done, Toolbox.SmoothLookAt(done, Vector3.UnitX, 90f));
    }

    [Fact]
    public void CoinTosses_and_random_colours_come_from_the_engine_random()
    {
        using var engine = new Engine(new EngineOptions { Seed = 7 });
        var tosses = Toolbox.CoinToss(400);
        // 400 tosses should give about 200 heads. The wide band leaves room for chance, and the
        // fixed seed makes the result repeat from run to run.
        Assert.InRange(tosses.Count(t => t), 150, 250);
        Assert.Empty(Toolbox.CoinToss(-1));
        var c = Toolbox.RandomColour();
        Assert.Equal(1f, c.A);
        Assert.Equal("Toolbox", Toolbox.instance.SceneObject.Name);
        Assert.Single(engine.FindAll<Toolbox>());
        // Once a map is set, colours come only from it. Twenty draws make it unlikely that a
        // freely mixed colour slips through.
        Toolbox.instance.ColourMap = [Color.Red, Color.Blue];
        for (var i = 0; i < 20; i++) Assert.Contains(Toolbox.RandomColour(), new[] { Color.Red, Color.Blue });
    }

    [Fact]
    public void Lerper_feeds_the_documented_progress_sequence()
    {
        var (engine, host) = Make(firstFrame: 0.25f);
        using var _ = engine;
        var seen = new List<float>();
        host.StartTask(Toolbox.Lerper(seen.Add, 1f));
        for (var i = 0; i < 10; i++) engine.Step(0.25f);
        // With 0.25 s frames and a length of 1 s, progress starts with 0 twice, passes 1 and ends
        // with 1.25 twice. A callback that needs a value of at most 1 has to clamp it. Ten steps
        // are more than the task needs, so the list also shows that it stops.
        Assert.Equal([0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1.25f, 1.25f], seen);
    }

    [Fact]
    public void Lerper_of_zero_time_ends_at_once_and_the_one_argument_form_lasts_a_second()
    {
        var (engine, host) = Make(firstFrame: 0.25f);
        using var _ = engine;
        var seen = new List<float>();
        host.StartTask(Toolbox.Lerper(seen.Add, 0f));
        // No Step has run since the task was started, so both values must have been delivered
        // inside StartTask.
        Assert.Equal([0f, 1f], seen);
        seen.Clear();
        var task = host.StartTask(Toolbox.Lerper(seen.Add));
        for (var i = 0; i < 8; i++) engine.Step(0.25f);
        Assert.False(task.IsRunning);
        // Ends on the same 1.25 as the one-second run above, which shows the default length.
        Assert.Equal(1.25f, seen[^1]);
    }

    /// <summary>
    /// The movement takes the square of the given time: 2 lasts 4 s and 0.5 lasts 0.25 s. A time of
    /// 0 does not jump but takes one second.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 1f)]
    public void LerpGObjToTarget_lasts_the_square_of_its_time_and_lands_on_the_target(float timeToTake, float expectedSeconds)
    {
        var (engine, host) = Make();
        using var _ = engine;
        var mover = new SceneObject("Mover");
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(10, 0, 0);
        var task = host.StartTask(Toolbox.LerpGObjToTarget(mover, target, new Vector3(0, 1, 0), timeToTake, lookAtTarget: false));
        var elapsed = 0f;
        // The limit of 10 s keeps a task that never ends from hanging the test; the range check
        // below then fails.
        while (task.IsRunning && elapsed < 10f)
        {
            engine.Step(1 / 60f);
            elapsed += 1 / 60f;
        }
        Assert.InRange(elapsed, expectedSeconds - 0.05f, expectedSeconds + 0.05f);
        Assert.True(Vector3.Distance(new Vector3(10, 1, 0), mover.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void LerpGObjToTarget_ends_at_once_when_the_target_is_destroyed()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var mover = new SceneObject("Mover");
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(10, 0, 0);
        var task = host.StartTask(Toolbox.LerpGObjToTarget(mover, target.Transform, Vector3.Zero, 2f, lookAtTarget: true));
        // One second into a movement of 2² = 4 s, so the mover is under way when its target
        // disappears.
        engine.RunFor(1f);
        target.Destroy();
        engine.Step(1 / 60f);
        var stoppedAt = mover.Transform.Position;
        Assert.True(stoppedAt.X is > 0f and < 10f);
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.False(task.IsRunning);
        // The mover stays where it was: it neither jumps to the last known target position nor
        // drifts on during the extra frames.
        Assert.Equal(stoppedAt, mover.Transform.Position);
    }

    [Fact]
    public void CurvedLerpGObjToTarget_follows_its_curve_and_ActionAfter_waits()
    {
        var (engine, host) = Make();
        using var _ = engine;
        var mover = new SceneObject("Mover").Transform;
        var target = new SceneObject("Target").Transform;
        target.Position = new Vector3(0, 0, 4);
        // The curve is a jump at half progress, so any blending of the position would show. After
        // 0.4 s the mover has not moved; after 0.6 s it is exactly at the target.
        host.StartTask(Toolbox.CurvedLerpGObjToTarget(mover, target, Vector3.Zero, x => x >= 0.5f ? 1f : 0f, 1f, lookAtTarget: true));
        engine.RunFor(0.4f);
        Assert.Equal(Vector3.Zero, mover.Position);
        engine.RunFor(0.2f);
        Assert.Equal(new Vector3(0, 0, 4), mover.Position);

        var called = 0;
        host.StartTask(Toolbox.ActionAfter(() => called++, 0.5f));
        // The two runs end at about 0.45 s and 0.55 s, on either side of the 0.5 s wait and
        // several frames away from it.
        engine.RunFor(0.45f);
        Assert.Equal(0, called);
        engine.RunFor(0.1f);
        Assert.Equal(1, called);
    }

    [Fact]
    public void Box_corners_mirror_through_the_centre_and_rotate_about_it()
    {
        var box = new Toolbox.BoxDebug.Box(new Vector3(1, 2, 3), new Vector3(1, 2, 3));
        // Local corners are relative to the centre: front is −Z, top is +Y and left is −X. Without
        // "Local" the centre is added, so with equal centre and half size the back top right is
        // doubled and the front bottom left is zero.
        Assert.Equal(new Vector3(-1, 2, -3), box.LocalFrontTopLeft);
        Assert.Equal(new Vector3(-1, 2, 3), box.LocalBackTopLeft);
        Assert.Equal(new Vector3(2, 4, 6), box.BackTopRight);
        Assert.Equal(Vector3.Zero, box.FrontBottomLeft);
        var turned = new Toolbox.BoxDebug.Box(Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        // Half a turn about Y flips the signs of X and Z, so the corner (−1, 1, −1) goes to (1, 1,
        // 1).
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), turned.LocalFrontTopLeft) < 1e-5f);
    }

    [Fact]
    public void Box_drawing_adds_12_lines_per_box_and_8_joins_for_a_cast()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var lines = engine.GetSystem<DebugLines>();
        Toolbox.BoxDebug.DrawBox(Vector3.Zero, Vector3.One, Quaternion.Identity, Color.Green);
        Assert.Equal(12, lines.Lines.Count);
        Toolbox.BoxDebug.DrawBoxCastBox(Vector3.Zero, Vector3.One, Quaternion.Identity, new Vector3(0, 0, 5), 10f, Color.Red);
        // A cast draws a box at each end, 2 · 12 edges, and 8 lines joining their corners, 32 in
        // all, added to the 12 already there.
        Assert.Equal(12 + 32, lines.Lines.Count);
        // The direction is 5 long but the join runs from −1 to 9, exactly the distance of 10, so
        // the direction is normalised first.
        Assert.Contains(lines.Lines, l => l.From == new Vector3(-1, 1, -1) && l.To == new Vector3(-1, 1, 9));
        Toolbox.BoxDebug.DrawBoxCastOnHit(Vector3.Zero, Vector3.One, Quaternion.Identity, Vector3.UnitX * 3f, 2f, Color.Red);
        Assert.Contains(lines.Lines, l => l.From == new Vector3(1, 1, -1));
        engine.Step(1 / 60f);
        engine.Step(1 / 60f);
        Assert.Empty(lines.Lines);
    }
}
