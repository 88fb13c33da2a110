/*
 * Runs an active ragdoll: an animated skeleton and a physical copy whose joints are driven toward
 * the animated pose. Scene builds the ground, the rig and the RagdollPoseFollower that links the
 * two copies, and the tests then step the physics and compare both skeletons. They cover how the
 * copy is put together, how closely it follows, which way its joints bend and how it falls once
 * the drives are emptied. The caller owns the engine that Scene returns and disposes it.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Animation;

public class RagdollTests
{
    /// <summary>
    /// Used for the engine's fixed clock as well as for single steps, so both advance by the same
    /// amount.
    /// </summary>
    private const float Dt = 1 / 50f;

    private static (Engine Engine, ActiveRagdollRig Rig) Scene(HumanoidKind kind = HumanoidKind.Brawler)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(Dt) });
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its upper face at height zero.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var root = new SceneObject("Ragdoll");
        var rig = ActiveRagdollBuilder.Build(root, HumanoidShape.For(kind));
        var follower = root.AddComponent<RagdollPoseFollower>();
        follower.Animated = rig.AnimatedAnimator;
        follower.Physical = rig.PhysicalAnimator.Transform;
        return (engine, rig);
    }

    /// <summary>
    /// Compares local rotations, so a lagging parent bone is not counted again in each of its
    /// children.
    /// </summary>
    private static float AngleOff(ActiveRagdollRig rig, HumanBone bone) =>
        Maths.Angle(rig.PhysicalBones[(int)bone].LocalRotation, rig.Animated.Bone(bone).LocalRotation);

    [Fact]
    public void PhysicalCopyHasABodyAndAJointPerBoneUnderTheSameNames()
    {
        var (engine, rig) = Scene();
        using var _ = engine;
        var joints = rig.PhysicalAnimator.SceneObject.GetComponentsInChildren<ConfigurableJoint>();
        // Compares order as well as names: the joints must come in the order of BodyBones.
        Assert.Equal(HumanoidSkeleton.BodyBones.Select(b => b.ToString()), joints.Select(j => j.Name));
        foreach (var j in joints)
        {
            Assert.NotNull(j.Body);
            Assert.NotNull(rig.Animated.Root.Transform.FindDeep(j.Name));
            Assert.False(j.Body!.IsKinematic);
        }
        // The hips are joined to the anchor and other bones to their parent's body, as the lower
        // leg is to the upper leg. Eyes keep a bone but get no body.
        Assert.Same(rig.Anchor, rig.JointOf(HumanBone.Hips).ConnectedBody);
        Assert.Same(rig.BodyOf(HumanBone.LeftUpperLeg), rig.JointOf(HumanBone.LeftLowerLeg).ConnectedBody);
        Assert.Null(rig.PhysicalBones[(int)HumanBone.LeftEye].SceneObject.GetComponent<RigidBody>());
        // The physical copy has no controller, since its pose comes from physics. It carries the
        // visible parts, while the animated copy has no mesh.
        Assert.Null(rig.PhysicalAnimator.Controller);
        Assert.NotEmpty(rig.Body.Parts);
        Assert.Null(rig.Animated.Body);
    }

    [Theory]
    [InlineData("Victory", 0f)]
    [InlineData("Locomotion", 0f)]
    [InlineData("Locomotion", 1.4f)]
    public void DrivenRagdollFollowsItsAnimatedCopyAndStaysStanding(string state, float speed)
    {
        var (engine, rig) = Scene();
        using var _ = engine;
        rig.AnimatedAnimator.SetFloat("Speed", speed);
        rig.AnimatedAnimator.Play(state);
        // Two seconds let the body settle; the fifty steps after that, one second, are measured.
        engine.RunFor(2f);
        var worst = 0f;
        for (var i = 0; i < 50; i++)
        {
            engine.Step(Dt);
            // The mean over the body bones is taken per step and the worst step is kept, so a
            // single lagging bone is tolerated but a short collapse is not.
            var mean = HumanoidSkeleton.BodyBones.Average(b => AngleOff(rig, b));
            worst = MathF.Max(worst, mean);
            Assert.True(rig.PhysicalBones[(int)HumanBone.Head].Position.Y > 1.1f, "the ragdoll keeps its head up");
        }
        Assert.True(worst < 15f, $"bones lag the animation by {worst} degrees on average");
        // An unstable simulation would show up as a position that is not finite or as a body
        // moving too fast.
        foreach (var b in rig.Bodies) Assert.True(float.IsFinite(b.Transform.Position.X) && b.Speed < 3f, $"{b.Name} at {b.Transform.Position}, speed {b.Speed}");
    }

    /// <summary>
    /// A bend of 90 the right way must be followed to between 75 and 100. A bend of 60 the wrong
    /// way must be stopped near straight, between -10 and 12.
    /// </summary>
    [Theory]
    [InlineData(90f, 75f, 100f)]
    [InlineData(-60f, -10f, 12f)]
    public void KneesAndElbowsBendOnlyTheWayTheyShould(float knee, float min, float max)
    {
        var (engine, rig) = Scene();
        using var _ = engine;
        engine.Step(Dt);
        // The animator would overwrite the rotations set by hand below on the next step, so it is
        // switched off first.
        rig.AnimatedAnimator.Enabled = false;
        foreach (var shin in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg })
            rig.Animated.Bone(shin).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, knee * Maths.Deg2Rad);
        foreach (var fore in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
            rig.Animated.Bone(fore).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -knee * Maths.Deg2Rad);
        engine.RunFor(2f);
        foreach (var b in new[] { HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg })
        {
            // Maths.Angle gives no direction, so the sign comes from where the shin's lower end
            // points: backward, toward negative Z, counts as positive. The small term keeps the
            // sign from becoming zero on a straight leg.
            var angle = Maths.Angle(Quaternion.Identity, rig.PhysicalBones[(int)b].LocalRotation) * MathF.Sign(Vector3.Transform(-Vector3.UnitY, rig.PhysicalBones[(int)b].LocalRotation).Z * -1f + 1e-6f);
            Assert.InRange(angle, min, max);
        }
        foreach (var b in new[] { HumanBone.LeftLowerArm, HumanBone.RightLowerArm })
        {
            // The forearm was turned the opposite way, so here pointing forward counts as positive
            // and the same limits serve for both.
            var angle = Maths.Angle(Quaternion.Identity, rig.PhysicalBones[(int)b].LocalRotation) * MathF.Sign(Vector3.Transform(-Vector3.UnitY, rig.PhysicalBones[(int)b].LocalRotation).Z + 1e-6f);
            Assert.InRange(angle, min, max);
        }
    }

    [Fact]
    public void EmptyDrivesAndAFreeRootLetTheBodyFall()
    {
        var (engine, rig) = Scene();
        using var _ = engine;
        engine.RunFor(1f);
        // Without drives nothing pulls the joints toward the animated pose any more.
        foreach (var j in rig.Joints) j.AngularXDrive = j.AngularYZDrive = JointDrive.Empty;
        var root = rig.JointOf(HumanBone.Hips);
        // The hips are still tied to the anchor, so that joint has to be freed in position and
        // rotation as well before the body can drop.
        root.XMotion = root.YMotion = root.ZMotion = JointMotion.Free;
        root.AngularXMotion = root.AngularYMotion = root.AngularZMotion = JointMotion.Free;
        engine.RunFor(3f);
        // A driven ragdoll keeps its head above 1.1 in the test above, so below 0.6 means it has
        // really fallen.
        Assert.True(rig.PhysicalBones[(int)HumanBone.Head].Position.Y < 0.6f);
    }
}
