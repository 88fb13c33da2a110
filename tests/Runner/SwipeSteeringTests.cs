/*
 * Tests how a finger's sideways slide steers a physics-driven runner and how its heading returns.
 * Course builds the ground and runner and starts play, Swipe feeds a fixed gesture through the
 * input layer, and Heading turns the result into degrees. Both tests take the heading just after
 * the swipe and compare it with one taken later.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Runner;

public sealed class SwipeSteeringTests
{
    /// <summary>
    /// Zero faces +Z and positive angles turn towards +X, so a forward halfway between the two
    /// reads 45.
    /// </summary>
    private static float Heading(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Maths.Rad2Deg;

    private static (FlowScene Flow, TurnStyleController Runner) Course(float returnSpeed)
    {
        var flow = new FlowScene();
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 200);
        var o = new SceneObject("Runner");
        // With a radius of 0.5 the ball starts 0.1 above the ground, whose top is at height 0.
        o.Transform.Position = new Vector3(0, 0.6f, 0);
        o.AddComponent<RigidBody>();
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var runner = o.AddComponent<TurnStyleController>();
        runner.PlayState = flow.Play;
        runner.speed = 6f;
        runner.sensitivity = 9f;
        runner.returnSpeed = returnSpeed;
        // One step lets the objects start before play begins; only then is the runner set going.
        flow.Engine.Step(1 / 60f);
        flow.Manager.ChangeState(flow.Play);
        runner.SetActive(0f);
        return (flow, runner);
    }

    // A finger down in the middle, slid right by 10 pixels a frame for half a second, then lifted.
    private static void Swipe(FlowScene flow)
    {
        var input = flow.Engine.Input();
        var at = new Vector2(640, 500);
        // Thirty frames feed x from 640 to 930, and the finger lifts at 940. The step after
        // lifting is needed for the release to be noticed.
        for (var i = 0; i < 30; i++)
        {
            input.FeedPointer(at, true);
            flow.Engine.Step(1 / 60f);
            at.X += 10f;
        }
        input.FeedPointer(at, false);
        flow.Engine.Step(1 / 60f);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(1f)]
    public void A_sideways_swipe_turns_the_runner_and_letting_go_swings_it_back_faster_with_more_return_speed(float returnSpeed)
    {
        var (flow, runner) = Course(returnSpeed);
        using var _ = flow;
        flow.Engine.RunFor(0.3f);
        Swipe(flow);
        var turned = Heading(runner.Transform);
        Assert.InRange(turned, 30f, 60f);
        Assert.True(runner.Transform.Position.X > 0.5f, "the runner heads the way the finger went");
        flow.Engine.RunFor(0.5f);
        var back = Heading(runner.Transform);
        Assert.True(back < turned);
        // Half a second is enough to straighten out at 5, while at 1 the runner must still be
        // visibly turned.
        if (returnSpeed >= 5f) Assert.InRange(back, -1f, 5f);
        else Assert.InRange(back, 10f, turned);
        Assert.True(runner.rigidBody!.Velocity.Z > 3f);
    }

    [Fact]
    public void Without_a_return_speed_the_runner_keeps_its_new_heading_and_stops_pushing_when_told()
    {
        var (flow, runner) = Course(0f);
        using var _ = flow;
        Swipe(flow);
        var turned = Heading(runner.Transform);
        flow.Engine.RunFor(1f);
        // Compared to two decimals, as physics may leave tiny differences.
        Assert.Equal(turned, Heading(runner.Transform), 2);
        runner.SetInactive();
        // Wipes out the speed already gained, so any speed half a second later would come from a
        // runner still pushing.
        runner.rigidBody!.Velocity = Vector3.Zero;
        flow.Engine.RunFor(0.5f);
        Assert.True(runner.rigidBody.Velocity.Length() < 0.5f);
    }
}
