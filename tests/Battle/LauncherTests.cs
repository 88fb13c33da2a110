/*
 * Drives the launcher with simulated pointer input and checks when a drag starts, what it throws
 * and what it costs. A test presses and moves through the rig, steps the simulation so the input
 * is seen, and then reads the shooter, the arc, the die and the coins. Many cases are refusals,
 * where a drag must not start or must be dropped without a throw or a charge. The last ones cover
 * the automatic throw, which needs no pointer and costs nothing.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

public class LauncherTests
{
    [Fact]
    public void A_drag_aims_the_way_the_finger_moved_with_the_same_lift_and_a_release_throws_and_pays()
    {
        using var l = new Launcher(mass: 2f);
        Assert.True(l.Shooter.startDelayComplete);
        Assert.Equal(10, l.Shooter.powerUpCost);
        var from = new Vector3(2, 0, -6);
        l.Rig.Drag(from, from + new Vector3(0, 0, 3), release: false);
        Assert.True(l.Shooter.Active);
        // A drag of 3 along Z gives 6 forward, twice its length, and a lift of 5.
        AssertNear(new Vector3(0, 5, 6), l.Shooter.force, 0.05f);
        // Velocity is force divided by the die's mass of 2, so (0, 5, 6) becomes (0, 2.5, 3).
        AssertNear(new Vector3(0, 2.5f, 3), l.Arc.velocity, 0.03f);
        Assert.True(l.Arc.line!.SceneObject.ActiveSelf);
        // A line of n segments needs n + 1 points.
        Assert.Equal(l.Arc.resolution + 1, l.Arc.line.PositionCount);

        // The release is fed at the very point where the drag stopped, so the aim does not change.
        l.Rig.Input.FeedPointer(l.Rig.Screen(from + new Vector3(0, 0, 3)), false);
        l.Rig.Step();
        Assert.False(l.Shooter.Active);
        Assert.Equal(1, l.DragEnds);
        Assert.Equal(10, l.Coins.Value);
        Assert.False(l.Die.rigidBody!.IsKinematic);
        // The body is freed at once, but its speed is only checked after a few physics steps.
        l.Rig.Step(3);
        Assert.True(l.Die.rigidBody.Velocity.Z > 1f);
        Assert.False(l.Arc.line.SceneObject.ActiveSelf);
        Assert.True(l.Rig.RunUntil(() => !l.Die.Active, 6f));
    }

    [Fact]
    public void A_release_close_to_where_the_drag_began_throws_nothing_and_costs_nothing()
    {
        using var l = new Launcher();
        var from = new Vector3(0, 0, -4);
        // This drag is about 0.07 units long, too short to count as a throw.
        l.Rig.Drag(from, from + new Vector3(0.05f, 0, 0.05f));
        Assert.Equal(0, l.DragEnds);
        Assert.Equal(20, l.Coins.Value);
        Assert.True(l.Die.rigidBody!.IsKinematic);
    }

    [Fact]
    public void Without_the_price_of_a_throw_no_drag_starts_and_one_in_progress_is_dropped()
    {
        // One coin short of the price of 10.
        using var poor = new Launcher(coins: 9);
        poor.Rig.Drag(new Vector3(0, 0, -4), new Vector3(0, 0, 0), release: false);
        Assert.False(poor.Shooter.Active);
        Assert.False(poor.Shooter.canDrag);

        // Exactly the price is enough to begin a drag.
        using var l = new Launcher(coins: 10);
        l.Rig.Drag(new Vector3(0, 0, -4), new Vector3(0, 0, 0), release: false);
        Assert.True(l.Shooter.Active);
        // Coins can be spent elsewhere during a drag, so affordability has to be tested while it
        // goes on as well as at the press.
        l.Coins.Value = 5;
        l.Rig.Step();
        Assert.False(l.Shooter.Active);
        // Letting go after the drag was dropped must neither throw nor charge, so the 5 coins
        // remain.
        l.Rig.Input.FeedPointer(l.Rig.Screen(Vector3.Zero), false);
        l.Rig.Step();
        Assert.Equal(0, l.DragEnds);
        Assert.Equal(5, l.Coins.Value);
    }

    [Fact]
    public void A_drag_while_the_payload_still_rolls_is_ignored()
    {
        using var l = new Launcher();
        var body = l.Die.rigidBody!;
        // The waiting die is kinematic and has to be freed before it can roll.
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, 3);
        l.Rig.Input.FeedPointer(l.Rig.Screen(new Vector3(0, 0, -4)), true);
        l.Rig.Step();
        Assert.False(l.Shooter.Active);
    }

    [Fact]
    public void A_press_where_the_pointer_meets_no_ground_starts_no_drag()
    {
        using var l = new Launcher();
        // The top of the screen looks over the far edge of the ground, into the sky.
        l.Rig.Input.FeedPointer(new Vector2(640, 2), true);
        l.Rig.Step();
        Assert.False(l.Shooter.Active);
        // With no ground hit, the stored pointer position keeps its starting value.
        Assert.Equal(Vector3.Zero, l.Shooter.mouseWorldPosition);
    }

    [Fact]
    public void A_press_on_a_button_of_the_screen_is_for_the_button_not_for_the_field_under_it()
    {
        using var l = new Launcher();
        var canvas = Tovrel.Platform.UI.UIBuilder.CreateCanvas("Hud", new Vector2(1280, 720));
        new SceneObject("Events").AddComponent<Tovrel.Platform.UI.EventDispatcher>();
        var at = l.Rig.Screen(new Vector3(0, 0, -4));
        var button = Tovrel.Platform.UI.UIBuilder.Button(canvas.Transform, "Shop", "SHOP", Color.Green, new Vector2(200, 120));
        // The button is centred on the screen point of a field position where a drag could
        // otherwise begin.
        button.GetComponent<Tovrel.Platform.UI.UIRect>()!.CanvasPosition = canvas.ScreenToCanvas(at);
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        l.Rig.Step();
        l.Rig.Input.FeedPointer(at, true);
        l.Rig.Step();
        Assert.False(l.Shooter.Active);
        l.Rig.Input.FeedPointer(at, false);
        l.Rig.Step();
        // The press and release at one point count as a click, which shows that the button
        // received the input the launcher ignored.
        Assert.Equal(1, clicks);
        Assert.Equal(0, l.DragEnds);
    }

    [Fact]
    public void Before_play_and_its_short_delay_the_launcher_is_not_armed()
    {
        using var l = new Launcher(start: false);
        // The coins suffice and the drag is long enough, so only the missing start of play can
        // stop it.
        l.Rig.Drag(new Vector3(0, 0, -4), new Vector3(0, 0, 0));
        Assert.Equal(0, l.DragEnds);
        Assert.False(l.Shooter.startDelayComplete);
    }

    [Fact]
    public void The_automatic_throw_aims_for_a_while_then_throws_into_the_negative_half_without_paying()
    {
        using var l = new Launcher();
        var start = l.Die.Transform.Position;
        l.Shooter.AutoThrow();
        Assert.True(l.Shooter.Active);
        l.Rig.Seconds(0.9f);
        Assert.True(l.Shooter.Active);
        Assert.True(l.Arc.line!.SceneObject.ActiveSelf);
        // Together with the 0.9 seconds above, the throw has to come between 0.9 and 3.4 seconds
        // after the call.
        Assert.True(l.Rig.RunUntil(() => l.DragEnds == 1, 2.5f));
        // A throw by hand would have left 10.
        Assert.Equal(20, l.Coins.Value);
        l.Rig.Step(5);
        Assert.True(l.Die.rigidBody!.Velocity.Z < 0f);
        Assert.True(l.Rig.RunUntil(() => !l.Die.Active, 8f));
        Assert.True(l.Die.Transform.Position.Z < start.Z);
    }

    [Fact]
    public void An_automatic_throw_whose_play_ended_meanwhile_is_dropped()
    {
        using var l = new Launcher();
        l.Shooter.AutoThrow();
        l.Rig.Step();
        // Ends play the way Launcher.StartPlay began it, with flag and event together, while the
        // throw is still aiming.
        l.Play.isActive = false;
        l.Play.onExit.Invoke();
        l.Rig.Seconds(3.2f);
        Assert.Equal(0, l.DragEnds);
        Assert.False(l.Shooter.Active);
        // The die was never let go, so its body is still held.
        Assert.True(l.Die.rigidBody!.IsKinematic);
        Assert.False(l.Arc.line!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Compares by the length of the difference, so the tolerance covers all three axes together.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
