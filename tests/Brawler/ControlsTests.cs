/*
 * Covers the path from touch to movement: joystick output, thumb placement, pointer tracking, a
 * joint's target rotation and the camera-relative walk. Most tests call the component's methods
 * directly and check the value or events at once. Only the mover test needs BrawlerFixture, since
 * its distance builds up over stepped frames.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class ControlsTests
{
    /// <summary>
    /// A drag of 3 stays inside the dead zone and sends nothing but zero, 27.5 sends half strength,
    /// and 80 is past full deflection and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(27.5f, 0.5f)]
    [InlineData(80f, 1f)]
    public void AJoystickDragPastTheDeadZoneScalesUpToFullLength(float drag, float length)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var stick = new SceneObject("Stick").AddComponent<JoystickController>();
        var sent = new List<Vector2>();
        stick.OnDirectionChanged.AddListener(sent.Add);
        stick.OnTouchStart(new Vector2(100, 100));
        // The factors 0.6 and 0.8 form a unit direction, so the thumb travels exactly the drag:
        // 27.5 becomes (16.5, 22), whose length is 27.5.
        stick.OnTouchMove(new Vector2(100 + drag * 0.6f, 100 + drag * 0.8f));
        Assert.Equal(length, sent[^1].Length(), 4);
        // Scaling must keep the direction; the zero case is skipped because it would divide by
        // zero.
        if (length > 0) Assert.Equal(0.6f, sent[^1].X / length, 4);
        stick.OnTouchEnd(Vector2.Zero);
        Assert.Equal(Vector2.Zero, sent[^1]);
    }

    /// <summary>
    /// A drag of 250 against a range of 100 is held at the full movement range of 100. A drag of 50
    /// is a quarter of 200, so the thumb moves a quarter of 100, which is 25.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 250f, 100f)]
    [InlineData(200f, 100f, 50f, 25f)]
    public void TheFloatingStickThumbStaysWithinItsRange(float joystickRange, float movementRange, float drag, float thumb)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var stick = new SceneObject("Stick").AddComponent<UIJoystick>();
        stick._joystickRange = joystickRange;
        stick._movementRange = movementRange;
        Assert.Equal(thumb, stick.ThumbFor(new Vector2(drag, 0)).X, 4);
    }

    [Fact]
    public void TheTouchTrackerReportsDeltasAndANullDragBeforeLettingGo()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var tracker = new SceneObject("Pad").AddComponent<TouchTracker>();
        var events = new List<string>();
        tracker.onDrag.AddListener(d => events.Add($"drag {d.X} {d.Y}"));
        tracker.onUp.AddListener(p => events.Add("up"));
        tracker.Down(0, new Vector2(100, 100));
        tracker.Drag(0, new Vector2(110, 100));
        // Pointer 1 did not start the touch, so it is ignored and must not shift the reference
        // point: the next delta is 130 - 110 and 120 - 100, giving 20 and 20.
        tracker.Drag(1, new Vector2(500, 500));
        tracker.Drag(0, new Vector2(130, 120));
        tracker.Up(0, new Vector2(130, 120));
        Assert.Equal(new[] { "drag 10 0", "drag 20 20", "drag 0 0", "up" }, events);
    }

    [Fact]
    public void ATargetRotationOnAWorldSpaceJointIsReportedAndStillSet()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var o = new SceneObject("Arm");
        o.AddComponent<RigidBody>();
        var joint = o.AddComponent<ConfigurableJoint>();
        joint.ConfiguredInWorldSpace = true;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        // The misuse is only logged; the call carries on and sets the target, so callers cannot
        // take the error as a refusal.
        joint.SetTargetRotationLocal(turn, Quaternion.Identity);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text == ConfigurableJointExtensions.WorldSpaceMisuse);
        // Axis X, secondary Y: the joint frame is the bone's own, so the target is the inverse turn.
        Assert.True(Maths.Angle(Quaternion.Inverse(turn), joint.TargetRotation) < 0.01f);
    }

    [Fact]
    public void TheMoverWalksBackAtItsReverseSpeedAsTheCameraSeesItAndTurnsThatWay()
    {
        using var f = new BrawlerFixture();
        var camera = new SceneObject("Camera").Transform;
        // The camera looks along +Z and down at 45 degrees, so pulling the stick back means world
        // -Z. The tilt must not shorten the step.
        camera.Position = new Vector3(0, 8, -8);
        camera.LookAt(Vector3.Zero);
        var o = new SceneObject("Walker");
        o.AddComponent<CapsuleMover>().Center = new Vector3(0, 1, 0);
        var mover = o.AddComponent<TwoDControl>();
        mover.camera = camera;
        mover.MoveSpeed = 5f;
        mover.ReverseSpeed = 2f;
        mover.rotationSpeed = 25f;
        f.Engine.Step(BrawlerFixture.Dt);
        var start = o.Transform.Position;
        // Fifty steps of 1/50 s make one second, so the reverse speed of 2 gives about -2 on Z;
        // using MoveSpeed would give -5.
        for (var i = 0; i < 50; i++)
        {
            mover.stick = new Vector3(0, 0, -1);
            mover.Move();
            f.Engine.Step(BrawlerFixture.Dt);
        }
        var moved = o.Transform.Position - start;
        Assert.InRange(moved.Z, -2.1f, -1.9f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.True(Vector3.Dot(o.Transform.Forward, -Vector3.UnitZ) > 0.99f, "it faces the way it walks");
    }
}
