/*
 * Tests ConfigurableJoint: breaking under load, springs driven to a target, collision between
 * joined bodies, and the stability of a long chain. Two helpers build the common setups, a hanging
 * weight and an arm pinned at one end, and return both body and joint so that a test can change
 * the joint while the simulation runs. Bodies are 1 kg by default, so expected forces and angles
 * follow from a weight of about 9.8 N. Checks use ranges, since the solver only approaches the
 * exact values.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Physics;

public class JointTests
{
    private sealed class BreakLog : Component, IJointBreakListener
    {
        public readonly List<float> Forces = new();

        public void OnJointBreak(float force) => Forces.Add(force);
    }

    /// <summary>A 1 kg box hanging from a world joint at its top face.</summary>
    private static (RigidBody Body, ConfigurableJoint Joint) Hanging(PhysicsScene s, float breakForce)
    {
        var body = s.Box(new Vector3(0, 5, 0), name: "Weight");
        var joint = body.SceneObject.AddComponent<ConfigurableJoint>();
        // The anchor is in the body's own space, here the middle of the top face, at y = 5.5 in
        // the world. No ConnectedBody is set, so the joint holds to the world.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Locked;
        joint.BreakForce = breakForce;
        return (body, joint);
    }

    [Theory]
    [InlineData(15f, false)]
    [InlineData(5f, true)]
    public void JointBreaksOnlyAboveItsBreakForceAndTellsItsObjectOnce(float breakForce, bool breaks)
    {
        // The resting load is the weight, 1 kg times about 9.8 m/s², so a limit of 15 holds and a
        // limit of 5 breaks.
        using var s = new PhysicsScene();
        var (body, joint) = Hanging(s, breakForce);
        var log = body.SceneObject.AddComponent<BreakLog>();
        s.Run(1f);
        if (breaks)
        {
            // Assert.Single fails on a second callback as well as on none, which covers the "once"
            // in the test's name.
            var force = Assert.Single(log.Forces);
            Assert.True(force > breakForce && force < 30f, $"force {force}");
            Assert.True(joint.IsBroken);
            // The reference itself is not null, as reading IsBroken just before shows; the
            // equality operator of the type reports a destroyed component as null. Assert.Null or
            // "is null" would test the bare reference instead and fail.
            Assert.True(joint == null, "the broken joint is destroyed");
            // With the joint gone the weight falls about 4.9 m in a second, so even a late break
            // leaves it below 2.
            Assert.True(body.Transform.Position.Y < 2f);
        }
        else
        {
            Assert.Empty(log.Forces);
            Assert.InRange(joint.CurrentForce, 9f, 10.6f);
            Assert.InRange(body.Transform.Position.Y, 4.95f, 5.05f);
        }
    }

    /// <summary>A 2 m arm pinned at its left end to the world, free to turn, with a driven joint.</summary>
    private static (RigidBody Arm, ConfigurableJoint Joint) Arm(PhysicsScene s, JointDrive drive, bool gravity = true)
    {
        var arm = s.Box(new Vector3(1, 5, 0), new Vector3(2, 0.2f, 0.2f), name: "Arm");
        arm.UseGravity = gravity;
        arm.AngularDamping = 0;
        var joint = arm.SceneObject.AddComponent<ConfigurableJoint>();
        // The arm is 2 long with its centre at x = 1, so the anchor at local x = -1 lies at (0, 5,
        // 0) in the world.
        joint.Anchor = new Vector3(-1, 0, 0);
        // Both angular drives get the same values, so the spring acts alike whichever way the arm
        // turns. The body's own angular damping is zero, which leaves the damping to the drive.
        joint.AngularXDrive = joint.AngularYZDrive = drive;
        return (arm, joint);
    }

    [Fact]
    public void DrivenJointReachesTheRotationAskedForThroughTheLocalTargetFormula()
    {
        using var s = new PhysicsScene();
        var (arm, joint) = Arm(s, new JointDrive(400, 40), gravity: false);
        // One step runs with the arm still at its start rotation, so the joint exists in the
        // simulation before it gets a target.
        s.Steps(1);
        // The drive target of a bone that should reach local rotation L from start S, with the
        // joint's frame J: inverse(J) * inverse(L) * S * J. Here S and J are the identity.
        var wanted = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 3);
        joint.TargetRotation = Quaternion.Inverse(wanted);
        s.Run(3f);
        Assert.True(Maths.Angle(arm.Rotation, wanted) < 2f, $"off by {Maths.Angle(arm.Rotation, wanted)} degrees");
        // The arm's left end, worked out from its position and rotation, must still be at the pin.
        // Turned by 60 degrees, the arm is centred near (0.5, 5, -0.87) and its end offset is
        // (-0.5, 0, 0.87), which add up to (0, 5, 0).
        Assert.True(Vector3.Distance(arm.Position + Vector3.Transform(new Vector3(-1, 0, 0), arm.Rotation), new Vector3(0, 5, 0)) < 0.02f);
    }

    [Fact]
    public void SpringHoldsAnArmAgainstGravityAsStiffAsItsSpringAndAnEmptyDriveLetsItDrop()
    {
        using var s = new PhysicsScene();
        var (arm, joint) = Arm(s, new JointDrive(100, 20));
        s.Run(3f);
        // 1 kg at 1 m: the arm settles where the spring's torque k·θ meets m·g·r·cos θ (θ ≈ 0.1 rad).
        var tip = arm.Transform.TransformPoint(new Vector3(1, 0, 0));
        // The pin is at height 5 above x = 0, so the drop and reach of the tip give the arm's
        // angle below the horizontal. At 0.1 rad the tip is at about (1.99, 4.8).
        var droop = MathF.Atan2(5f - tip.Y, tip.X);
        Assert.InRange(droop, 0.06f, 0.14f);

        joint.AngularXDrive = joint.AngularYZDrive = JointDrive.Empty;
        // The limp arm swings through its lowest point and up again, so the minimum over two
        // seconds is kept instead of the final height. Hanging straight down, the tip would be at
        // 5 - 2 = 3.
        var lowest = float.MaxValue;
        for (var i = 0; i < 100; i++)
        {
            s.Steps(1);
            lowest = MathF.Min(lowest, arm.Transform.TransformPoint(new Vector3(1, 0, 0)).Y);
        }
        Assert.True(lowest < 3.2f, $"the limp arm's tip only got down to {lowest}");
    }

    [Fact]
    public void JoinedBodiesDoNotCollideWithEachOther()
    {
        using var s = new PhysicsScene();
        var shelf = s.Box(new Vector3(0, 2, 0), new Vector3(2, 0.5f, 2), name: "Shelf");
        shelf.IsKinematic = true;
        // The box starts 0.15 deep in the shelf, whose top is at 2.25. Without the joint it would
        // be pushed out and rest at 2.75, as the loose pair beside it does.
        var joined = s.Box(new Vector3(0, 2.6f, 0), name: "Joined");
        var loose = s.Box(new Vector3(3, 2.6f, 0), name: "Loose");
        var shelf2 = s.Box(new Vector3(3, 2, 0), new Vector3(2, 0.5f, 2), name: "Shelf2");
        shelf2.IsKinematic = true;
        var joint = joined.SceneObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = shelf;
        // With linear motion free, the joint does not carry the box, so what lets it fall is that
        // the joined pair does not collide.
        joint.XMotion = joint.YMotion = joint.ZMotion = JointMotion.Free;
        s.Run(1.5f);
        Assert.True(joined.Transform.Position.Y < 0f, $"joined at {joined.Transform.Position}");
        Assert.InRange(loose.Transform.Position.Y, 2.7f, 2.8f);
    }

    [Fact]
    public void ChainOfElevenDrivenBodiesSettlesInsteadOfShakingApart()
    {
        using var s = new PhysicsScene();
        // Sleeping would bring the speeds to zero by itself and hide a chain that keeps shaking.
        s.World.AllowSleeping = false;
        var links = new List<RigidBody>();
        RigidBody? previous = null;
        for (var i = 0; i < 11; i++)
        {
            var link = s.Box(new Vector3(0, 10 - i * 0.5f, 0), new Vector3(0.2f, 0.45f, 0.2f), name: "Link" + i);
            var joint = link.SceneObject.AddComponent<ConfigurableJoint>();
            // Null for the first link, which pins it to the world; each later link hangs from the
            // one before.
            joint.ConnectedBody = previous;
            // The anchor is 0.25 above the centre, and centres are 0.5 apart, so it lies midway
            // between two links, in the 0.05 gap between their boxes.
            joint.Anchor = new Vector3(0, 0.25f, 0);
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = JointMotion.Limited;
            joint.LowAngularXLimit = -40;
            joint.HighAngularXLimit = 40;
            joint.AngularYLimit = joint.AngularZLimit = 40;
            joint.AngularXDrive = joint.AngularYZDrive = new JointDrive(500, 250);
            // The target of 0.2 rad, about 11 degrees, is well inside the 40 degree limits, so the
            // drives and not the limits decide the final pose.
            joint.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.2f);
            links.Add(link);
            previous = link;
        }
        // Returns the highest speed any link had after any of the steps, so a brief jolt counts
        // too. It also advances the scene, so the order of the calls matters.
        float Fastest(int steps)
        {
            var fastest = 0f;
            for (var i = 0; i < steps; i++)
            {
                s.Steps(1);
                foreach (var l in links) fastest = MathF.Max(fastest, l.Speed);
            }
            return fastest;
        }
        var first = Fastest(50);
        // Run only to let eight seconds pass; the two measured spans are the first and the tenth
        // second.
        Fastest(400);
        var last = Fastest(50);
        Assert.True(last < 0.6f && last < first / 3, $"fastest link {first} m/s in the first second, {last} m/s after ten");
        Assert.All(links, l => Assert.InRange(l.Transform.Position.Y, 3f, 10.5f));
    }
}
