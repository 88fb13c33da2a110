/*
 * Checks how rigid bodies fall, rest, take forces, follow their transforms and enter or leave the
 * simulation. Each test works in its own PhysicsScene, disposed at the end, so no bodies carry
 * over; it places bodies, advances by seconds with Run or by fixed steps with Steps, and reads the
 * results. FallApart does the same for a large scene and returns sampled poses, which two tests
 * compare between one thread and the workers. The expected numbers rest on a fixed step of 0.02 s,
 * and gravity is switched off where it would blur them.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DroppedBoxComesToRestOnTheGround(bool multithreaded)
    {
        using var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        s.Ground();
        var box = s.Box(new Vector3(0, 3, 0));
        s.Run(4f);
        // The ground's top is at zero and the box is 1 m high, so its centre rests near 0.5; the
        // band leaves 0.03 for sinking in and 0.02 above.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.True(box.Speed < 0.05f, $"speed {box.Speed}");
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // 0.999 allows a tilt of about 5 degrees.
        Assert.InRange(Quaternion.Dot(box.Transform.Rotation, Quaternion.Identity), 0.999f, 1.001f);
        Assert.True(box.IsSleeping);
        Assert.Equal(Vector3.Zero, box.Velocity);
    }

    /// <summary>
    /// The arrays are compared element by element with no tolerance, so a difference in the last
    /// bit of one float fails the test.
    /// </summary>
    [Fact]
    public void ManyBodiesSteppedOnWorkerThreadsWriteTheirPosesBackLikeOne() => Assert.Equal(FallApart(false), FallApart(true));

    [Fact]
    public void EnginesSteppingOnWorkerThreadsAtOnceKeepTheirOwnPoses()
    {
        // The workers are one pool per process: two engines stepping on it from two threads must
        // neither mix up their bodies nor break the pool.
        var alone = FallApart(false);
        // Each thread writes only to its own index, and the arrays are read after both joins, so
        // they need no lock.
        var results = new float[2][];
        var errors = new Exception?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            // An exception that escapes a plain thread ends the whole process, so it is kept here
            // and checked on the test's thread.
            try
            {
                results[i] = FallApart(true);
            }
            catch (Exception e)
            {
                errors[i] = e;
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        // The time limit turns a deadlock in the shared pool into a failed test instead of a run
        // that never ends.
        Assert.All(threads, t => Assert.True(t.Join(TimeSpan.FromMinutes(1)), "an engine did not finish"));
        // Errors come before results: a thread that threw leaves its result null, and comparing
        // that first would hide the cause.
        Assert.All(errors, Assert.Null);
        Assert.All(results, r => Assert.Equal(alone, r));
    }

    // Enough bodies that the pose write-back is spread over the workers; they fall apart from one
    // another, so both worlds simulate the same thing and every transform must end where the
    // single-threaded one does. A few are kinematic, spin fast or sit under a parent: those go
    // the serial way and must come out the same too.
    private static float[] FallApart(bool multithreaded)
    {
        using var s = new PhysicsScene();
        s.World.Multithreaded = multithreaded;
        var bodies = new List<RigidBody>();
        for (var i = 0; i < 600; i++)
        {
            // Thirty columns and twenty rows, 3 m apart: body 31 stands at x = 3, y = 8. With
            // boxes of 0.5 m that leaves gaps of 2.5 m.
            var b = s.Box(new Vector3(i % 30 * 3f, 5 + i / 30 * 3f, 0), size: new Vector3(0.5f));
            // Seven bodies become kinematic (0, 97, 194 and so on) and seven get the fast spin (0,
            // 89, 178 and so on); body 0 is both.
            if (i % 97 == 0) b.IsKinematic = true;
            if (i % 89 == 0) b.AngularVelocity = new Vector3(0, 200, 0);
            bodies.Add(b);
        }
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(0, 0, 20);
        var child = s.Box(new Vector3(0, 5, 20), size: new Vector3(0.5f));
        child.Transform.SetParent(holder.Transform);
        bodies.Add(child);
        s.Steps(20);
        // Two floats per body, in creation order: the height shows the fall and the rotation's Y
        // part shows the spin about the vertical axis.
        return bodies.SelectMany(b => new[] { b.Transform.Position.Y, b.Transform.Rotation.Y }).ToArray();
    }

    /// <summary>
    /// The mass of 2 kg tells the modes apart. Impulse and Force are divided by it, 4 / 2 = 2 and
    /// 100 × 0.02 / 2 = 1, while VelocityChange and Acceleration are not, giving 4 and 100 × 0.02 =
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 4f, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f, 4f)]
    [InlineData(ForceMode.Force, 100f, 1f)]        // 100 N for one 1/50 s step on 2 kg
    [InlineData(ForceMode.Acceleration, 100f, 2f)] // 100 m/s² for one step
    public void ForceModesChangeVelocityAsTheirNamesSay(ForceMode mode, float amount, float expectedSpeed)
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var box = s.Box(Vector3.Zero, mass: 2f);
        box.LinearDamping = 0;
        box.AddForce(new Vector3(amount, 0, 0), mode);
        // No step has run yet, so Force and Acceleration must also show up in the velocity at
        // once, as one fixed step's worth.
        Assert.Equal(expectedSpeed, box.Velocity.X, 3);
        s.Steps(5);
        // Five steps last 0.1 s, so 2 m/s must give 0.2 m within 2 %. A force that went on acting
        // in later steps would overshoot this.
        Assert.InRange(box.Transform.Position.X, expectedSpeed * 0.1f * 0.98f, expectedSpeed * 0.1f * 1.02f);
    }

    [Fact]
    public void PushOffCentreAndTorqueMakeABodySpin()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var a = s.Box(Vector3.Zero);
        // The spin follows from the cross product of arm and impulse: (0.5, 0, 0) × (0, 0, 1) =
        // (0, -0.5, 0). A 1 kg unit cube has an inertia of 1/6, which gives about -3 rad/s.
        a.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(0.5f, 0, 0), ForceMode.Impulse);
        Assert.Equal(1f, a.Velocity.Z, 3);
        Assert.True(a.AngularVelocity.Y < -1f, $"spin {a.AngularVelocity}");
        var b = s.Box(new Vector3(5, 0, 0));
        b.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        Assert.Equal(3f, b.AngularVelocity.Y, 3);
        var c = s.Box(new Vector3(10, 0, 0));
        // With a limit of zero the torque must not turn the body at all. Unlimited, 3 rad/s over
        // ten steps would turn it by about 0.6 rad and bring the dot product down to about 0.96.
        c.MaxAngularVelocity = 0;
        c.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        s.Steps(10);
        Assert.InRange(Quaternion.Dot(c.Rotation, Quaternion.Identity), 0.9999f, 1.0001f);
    }

    [Fact]
    public void ZeroMassBecomesTheSmallestMassAndTheChainItHangsInStaysSound()
    {
        using var s = new PhysicsScene();
        var top = s.Box(new Vector3(0, 5, 0), name: "Top");
        top.IsKinematic = true;
        var bone = s.Box(new Vector3(0, 4, 0), name: "Bone");
        var joint = bone.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = top;
        // Half a metre up from the bone's centre at 4 is 4.5, the face where it meets the box
        // above; the hand's joint below is placed the same way.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        var hand = s.Box(new Vector3(0, 3, 0), name: "Hand");
        hand.SceneObject.AddComponent<ConfigurableJoint>().ConnectedBody = bone;
        hand.GetComponent<ConfigurableJoint>()!.Anchor = new Vector3(0, 0.5f, 0);
        s.Run(0.5f);
        // The mass changes while the chain already hangs, which leaves a very light bone between
        // the fixed top and a hand of normal mass.
        bone.Mass = 0f;
        Assert.Equal(RigidBody.MinimumMass, bone.Mass);
        // NaN makes every less-than test false, so a plain comparison with the minimum would let
        // it through; it needs its own handling.
        bone.Mass = float.NaN;
        Assert.Equal(RigidBody.MinimumMass, bone.Mass);
        s.Run(2f);
        foreach (var b in new[] { bone, hand })
        {
            Assert.True(float.IsFinite(b.Transform.Position.Y) && b.Speed < 1f, $"{b.Name} at {b.Transform.Position}, speed {b.Speed}");
        }
        Assert.InRange(hand.Transform.Position.Y, 2.8f, 3.2f);
    }

    [Fact]
    public void KinematicBodyFollowsItsTransformAndItsMovesPushDynamicBodies()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var pusher = s.Box(new Vector3(-3, 0.5f, 0), name: "Pusher");
        pusher.IsKinematic = true;
        var crate = s.Box(new Vector3(0, 0.5f, 0), name: "Crate");
        s.Run(0.5f);
        // A hundred moves of 0.05 m carry the pusher from -3 to 2. Its front face then stands at
        // 2.5, so a crate that was pushed and not passed through has its centre near 3.
        for (var i = 0; i < 100; i++)
        {
            pusher.MovePosition(pusher.Position + new Vector3(0.05f, 0, 0));
            s.Steps(1);
        }
        Assert.InRange(pusher.Transform.Position.X, 1.99f, 2.01f);
        Assert.True(crate.Transform.Position.X > 2.6f, $"crate at {crate.Transform.Position}");

        // Writing the transform directly must carry the body along too: after one step both poses
        // equal the new position exactly.
        pusher.Transform.Position = new Vector3(0, 5, 0);
        s.Steps(1);
        Assert.Equal(new Vector3(0, 5, 0), pusher.Position);
        Assert.Equal(new Vector3(0, 5, 0), pusher.Transform.Position);
    }

    [Fact]
    public void MovingADynamicBodysTransformTeleportsItAndKeepsItsVelocity()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var ball = s.Ball(Vector3.Zero);
        ball.LinearDamping = 0;
        ball.Velocity = new Vector3(1, 0, 0);
        s.Steps(5);
        // The first five steps bring the ball to 0.1 and the next five add another 0.1 to the new
        // place, hence 10.1. The 10 m jump itself must not be turned into speed.
        ball.Transform.Position = new Vector3(10, 0, 0);
        s.Steps(5);
        Assert.InRange(ball.Transform.Position.X, 10.09f, 10.11f);
        Assert.Equal(1f, ball.Velocity.X, 3);
    }

    [Fact]
    public void ExplosionPushesBodiesAwayWeakerFartherOutAndNotBeyondItsRadius()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var near = s.Ball(new Vector3(1, 0, 0));
        var far = s.Ball(new Vector3(-3, 0, 0));
        var outside = s.Ball(new Vector3(0, 0, 6));
        foreach (var b in new[] { near, far, outside })
            b.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // The push fades linearly with distance: 10 × (1 - 1/5) = 8 at 1 m and 10 × (1 - 3/5) = 4
        // at 3 m. The third ball, 6 m away, lies outside the radius of 5.
        Assert.Equal(8f, near.Velocity.X, 3);
        Assert.Equal(-4f, far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);

        var lifted = s.Ball(new Vector3(2, 0, 10));
        // A radius of zero still pushes a ball 2 m away, so it does not mean a reach of nothing.
        // The two centres are level, so the upward speed can come only from the lift argument of
        // 2.
        lifted.AddExplosionForce(10f, new Vector3(0, 0, 10), 0f, 2f, ForceMode.VelocityChange);
        Assert.True(lifted.Velocity.Y > 5f && lifted.Velocity.X > 5f, $"velocity {lifted.Velocity}");
    }

    [Fact]
    public void InterpolatedBodyIsDrawnBetweenStepsWhileItsPhysicsPoseStaysOnTheStep()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var ball = s.Ball(Vector3.Zero);
        ball.LinearDamping = 0;
        ball.Interpolate = true;
        ball.Velocity = new Vector3(1, 0, 0);
        s.Engine.Step(0.02f);
        // Half a step later nothing was simulated: the picture lags the physics by a step, moving smoothly.
        s.Engine.Step(0.01f);
        var drawn = ball.Transform.Position.X;
        Assert.InRange(drawn, 0.009f, 0.011f);
        Assert.InRange(ball.Position.X, 0.019f, 0.021f);
        // This completes the second fixed step: the body is at 0.04 while the drawn pose has only
        // reached the end of the first step, 0.02.
        s.Engine.Step(0.01f);
        Assert.InRange(ball.Transform.Position.X, 0.019f, 0.021f);
        Assert.InRange(ball.Position.X, 0.039f, 0.041f);
    }

    [Fact]
    public void ALongStallRunsOnlyTheCappedNumberOfSteps()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var box = s.Box(new Vector3(0, 3, 0));
        // Five seconds would be 250 steps. The cap drops the rest, so the box has barely begun to
        // fall.
        s.Engine.Step(5f);
        Assert.Equal(s.Engine.Time.MaxFixedStepsPerFrame, s.World.StepCount);
        Assert.True(box.Transform.Position.Y > 2f);
    }

    [Fact]
    public void BodyAddedToAStaticColliderTakesItAndRemovingItLeavesTheColliderStatic()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject("Item");
        o.Transform.Position = new Vector3(0, 2, 0);
        var box = o.AddComponent<BoxCollider>();
        s.Steps(2);
        Assert.Null(box.AttachedBody);
        Assert.Equal(2f, o.Transform.Position.Y);
        var body = o.AddComponent<RigidBody>();
        Assert.Equal(body, box.AttachedBody);
        s.Run(2f);
        Assert.InRange(o.Transform.Position.Y, 0.45f, 0.55f);
        // Disabling the body must hand the collider back to the world as a static one; the ray
        // from above proves that it is still there.
        body.Enabled = false;
        s.Steps(1);
        Assert.Null(box.AttachedBody);
        Assert.True(s.World.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void ChildColliderMovedByCodeMovesWithItsBodysShape()
    {
        using var s = new PhysicsScene();
        s.World.Gravity = Vector3.Zero;
        var body = s.Box(Vector3.Zero, name: "Body");
        var hand = new SceneObject("Hand", body.Transform);
        hand.Transform.LocalPosition = new Vector3(2, 0, 0);
        var grip = hand.AddComponent<SphereCollider>();
        grip.Radius = 0.25f;
        s.Steps(1);
        Assert.True(s.World.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal(grip, hit.Collider);
        Assert.Equal(body, hit.Body);
        // The shape follows its transform at the next step. The ray at the old place must then
        // miss, which shows that the shape was moved and not added a second time.
        hand.Transform.LocalPosition = new Vector3(0, 0, 3);
        s.Steps(1);
        Assert.False(s.World.Raycast(new Vector3(2, 5, 0), -Vector3.UnitY, out _));
        Assert.True(s.World.Raycast(new Vector3(0, 5, 3), -Vector3.UnitY, out hit));
        Assert.Equal(grip, hit.Collider);
    }

    [Fact]
    public void SolverRunsTheMostIterationsAnyBodyAsksFor()
    {
        using var s = new PhysicsScene();
        var a = s.Box(Vector3.Zero);
        s.Steps(1);
        Assert.Equal((5, 1), s.World.EffectiveIterations);
        a.SolverIterations = 12;
        a.SolverVelocityIterations = 12;
        s.Steps(1);
        Assert.Equal((12, 12), s.World.EffectiveIterations);
        // A disabled body no longer counts, so the world falls back to its own 5 and 1.
        a.Enabled = false;
        s.Steps(1);
        Assert.Equal((5, 1), s.World.EffectiveIterations);
    }

    [Fact]
    public void AJointKeepsTheWorldAtTheJointsSolverPassesUntilItGoes()
    {
        using var s = new PhysicsScene();
        var a = s.Box(Vector3.Zero);
        var b = s.Box(new Vector3(0, 2, 0));
        s.Steps(1);
        Assert.Equal((5, 1), s.World.EffectiveIterations);
        var joint = b.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = a;
        s.Steps(1);
        // The joint raises the solver iterations from 5 to 6 and leaves the velocity iterations at
        // 1, although neither body asked for more.
        Assert.Equal((6, 1), s.World.EffectiveIterations);
        joint.Enabled = false;
        s.Steps(1);
        Assert.Equal((5, 1), s.World.EffectiveIterations);
    }

    [Fact]
    public void ClonedBodiesAreSimulatedOnTheirOwn()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var original = s.Box(new Vector3(0, 1, 0));
        var copy = s.Engine.Clone(original, new Vector3(3, 4, 0));
        s.Run(3f);
        Assert.InRange(original.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(copy.Transform.Position.X, 2.9f, 3.1f);
        // The copy must be registered once and apart from its source; the static ground does not
        // count as a body.
        Assert.Equal(2, s.World.BodyCount);
    }
}
