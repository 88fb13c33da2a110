/*
 * Drives a humanoid by hand, with an IK callback and a rig holding one constraint, and asserts
 * that its frames allocate nothing. One local function runs the animator and then the rig, so the
 * warm-up and the measured run go through the same code.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

/// <summary>The per-frame work allocates nothing once warm: thousands of characters animate every frame.</summary>
[Collection(Tovrel.Tests.Core.AllocationCounts.Name)]
public class AllocationTests
{
    private sealed class Reach : Component, IAnimatorIKReceiver
    {
        public Vector3 Target = new(0.3f, 1.3f, 0.4f);

        public void OnIKPass(Animator animator, int layer)
        {
            animator.SetGoal(IKGoal.RightHand, Target, Quaternion.Identity, 1f, 0.5f);
            // The hint is an offset from the target, here (0.8, 1.0, 0), so it follows if Target
            // changes.
            animator.Goal(IKGoal.RightHand).HintPosition = Target + new Vector3(0.5f, -0.3f, -0.4f);
            animator.Goal(IKGoal.RightHand).HintWeight = 1f;
            animator.LookAt.Position = Target;
            animator.LookAt.SetWeights(1f, 0.3f, 1f, 1f, 0.5f);
        }
    }

    [Fact]
    public void AFrameOfAnimationIKAndRigsAllocatesNothing()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var h = HumanoidBuilder.Build(new SceneObject("Brawler"), HumanoidKind.Brawler);
        h.Root.AddComponent<Reach>();
        var rig = new SceneObject("Rig", h.Root.Transform).AddComponent<Rig>();
        var prop = new SceneObject("Prop", rig.Transform).AddComponent<MultiParentConstraint>();
        prop.Sources.Add(new ConstraintSource { Source = h.Bone(HumanBone.LeftHand) });
        var a = h.Animator;
        a.SetFloat("Speed", 2f);

        void Frame(int i)
        {
            // Triggers alternate every 20 frames: left at 0, 40, 80, right at 20, 60, 100.
            if (i % 20 == 0) a.SetTrigger(i % 40 == 0 ? "Punch Left" : "Punch Right");
            a.Evaluate(1 / 60f);
            rig.Apply();
        }

        // These 120 frames fire each punch three times, so what is set up on first use exists
        // before counting starts.
        for (var i = 0; i < 120; i++) Frame(i);
        Assert.Equal(0, Tovrel.Tests.Core.AllocationCounts.Steady(() =>
        {
            for (var i = 0; i < 240; i++) Frame(i);
        }));
    }
}
