/*
 * Checks rig constraints by placing source objects, stepping the engine and comparing the
 * constrained object's position with a value worked out by hand. Constraints sit on or below an
 * object with a Rig, whose weight fades them as a whole, while each constraint and each source has
 * a weight of its own. Changes to weights or sources show after the next step, so the tests step
 * before they read.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class RigTests
{
    private const float Dt = 1 / 60f;

    [Fact]
    public void MultiParentFollowsItsSourcesByWeightAndReturnsToRest()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var holster = new SceneObject("Holster");
        var hand = new SceneObject("Hand");
        hand.Transform.Position = new Vector3(2, 0, 0);
        var rigObject = new SceneObject("Rig");
        var rig = rigObject.AddComponent<Rig>();
        var gun = new SceneObject("Gun", rigObject.Transform);
        gun.Transform.Position = new Vector3(0, 0.5f, 0);
        var c = gun.AddComponent<MultiParentConstraint>();
        // The holster has all the weight at first and the hand none, so the hand's position at x =
        // 2 must not matter yet.
        c.Sources.Add(new ConstraintSource { Source = holster.Transform, Weight = 1f });
        c.Sources.Add(new ConstraintSource { Source = hand.Transform, Weight = 0f });
        engine.Step(Dt);
        // The offset to the source is kept, so the first step leaves the gun where it was placed.
        Assert.Equal(new Vector3(0, 0.5f, 0), gun.Transform.Position);

        // The holster turns and moves: the gun goes with it, keeping its offset.
        holster.Transform.Position = new Vector3(0, 0, 1);
        // The offset (0, 0.5, 0) turned by 90 degrees about Z becomes (-0.5, 0, 0). Added to the
        // holster's new position (0, 0, 1) it gives (-0.5, 0, 1).
        holster.Transform.Rotation = Maths.FromEuler(0, 0, 90);
        engine.Step(Dt);
        Assert.True(Vector3.Distance(gun.Transform.Position, new Vector3(-0.5f, 0, 1)) < 1e-4f);
        Assert.Equal(0f, Maths.Angle(gun.Transform.Rotation, holster.Transform.Rotation), 2);

        // Handed over halfway between both sources.
        c.Sources[0].Weight = 1f;
        c.Sources[1].Weight = 1f;
        // The offsets were recorded under the earlier arrangement, so they are reset once both
        // sources carry weight.
        c.ResetOffsets();
        holster.Transform.Rotation = Quaternion.Identity;
        holster.Transform.Position = Vector3.Zero;
        engine.Step(Dt);
        engine.Step(Dt);
        // Remembered only for comparison, to show that the gun comes back to the same place after
        // the rig was switched off.
        var mid = gun.Transform.Position;

        rig.Weight = 0f;
        engine.Step(Dt);
        // With no rig weight the gun returns to the position it was first given and does not stay
        // at its last constrained one.
        Assert.True(Vector3.Distance(gun.Transform.Position, new Vector3(0, 0.5f, 0)) < 1e-4f, $"rest {gun.Transform.Position}");
        rig.Weight = 1f;
        engine.Step(Dt);
        Assert.True(Vector3.Distance(gun.Transform.Position, mid) < 1e-4f);
    }

    [Fact]
    public void MultiPositionTakesTheWeightedMeanPlusOffset()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.Transform.Position = new Vector3(4, 0, 0);
        var rigObject = new SceneObject("Rig");
        rigObject.AddComponent<Rig>();
        var pose = new SceneObject("Pose", rigObject.Transform);
        var c = pose.AddComponent<MultiPositionConstraint>();
        // The distance to the sources at the start is ignored, so only the fixed Offset is added
        // to their mean.
        c.MaintainOffset = false;
        c.Offset = new Vector3(0, 1, 0);
        c.Sources.Add(new ConstraintSource { Source = a.Transform, Weight = 3f });
        c.Sources.Add(new ConstraintSource { Source = b.Transform, Weight = 1f });
        engine.Step(Dt);
        // Weights are normalised: (3 × 0 + 1 × 4) / 4 gives x = 1, and the offset adds 1 in
        // height.
        Assert.Equal(new Vector3(1, 1, 0), pose.Transform.Position);

        c.Weight = 0.5f;
        engine.Step(Dt);
        // Half the constraint's weight lies midway between the rest position at the origin and (1,
        // 1, 0). Starting from the previous result instead would give a different point.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), pose.Transform.Position);
    }

    [Fact]
    public void TwoBoneConstraintPutsTheTipOnItsTarget()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var root = AnimFixture.Humanoid();
        var rig = new SceneObject("HandRig", root.Transform).AddComponent<Rig>();
        var grip = new SceneObject("Grip");
        grip.Transform.Position = new Vector3(0.3f, 1.3f, 0.35f);
        var c = rig.SceneObject.AddComponent<TwoBoneIKConstraint>();
        // The three bones must be given in order from shoulder to hand; they are found by name in
        // the humanoid, not below the rig object.
        c.Root = root.Transform.FindDeep("RightUpperArm");
        c.Mid = root.Transform.FindDeep("RightLowerArm");
        c.Tip = root.Transform.FindDeep("RightHand");
        c.Target = grip.Transform;
        engine.Step(Dt);
        // With weights left at their defaults the hand has to reach the grip itself, to within
        // 0.002.
        Assert.True(Vector3.Distance(c.Tip!.Position, grip.Transform.Position) < 0.002f);
    }
}
