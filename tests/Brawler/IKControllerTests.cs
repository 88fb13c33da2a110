/*
 * Checks how IKController eases a hand towards a goal and what clearing a goal resets. Rig gives
 * the controller a goal at (0, 1, 1), and the tests call Ease themselves with a fixed time step
 * instead of running the engine. SetTarget changes the wanted weight at once, while the current
 * weight and position follow through Ease.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Brawler;

public class IKControllerTests
{
    private static (Engine Engine, IKController IK, Transform Goal) Rig()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, Clock = new FixedFrameClock(1 / 60f) });
        var o = new SceneObject("Body");
        var ik = o.AddComponent<IKController>();
        var goal = new SceneObject("Goal").Transform;
        goal.Position = new Vector3(0, 1, 1);
        ik.LookTarget = goal;
        return (engine, ik, goal);
    }

    [Fact]
    public void AHandGoalEasesInAFractionAFrameInsteadOfSnapping()
    {
        var (engine, ik, goal) = Rig();
        using var _ = engine;
        ik.SetTarget(IKBone.LeftHand, goal);
        Assert.Equal(1f, ik.LeftArmIKPositionWeight);
        ik.Ease(1 / 60f);
        // One frame closes a sixth of the gap: the weight goes from 0 to 1/6, and so does Z on its
        // way to the goal's 1.
        Assert.Equal(1f / 6f, ik.CurrentLeftArmWeight, 4);
        Assert.Equal(1f / 6f, ik.CurrentLeftHandPosition.Z, 4);
        for (var i = 0; i < 120; i++) ik.Ease(1 / 60f);
        Assert.Equal(1f, ik.CurrentLeftArmWeight, 3);
        Assert.True(Vector3.Distance(goal.Position, ik.CurrentLeftHandPosition) < 1e-3f);
        // Cleared, it blends back out the same way.
        ik.SetTarget(IKBone.LeftHand, null);
        ik.Ease(1 / 60f);
        // The weight was about 1, and one frame towards 0 takes off a sixth.
        Assert.Equal(5f / 6f, ik.CurrentLeftArmWeight, 3);
    }

    /// <summary>
    /// The position weight drops to 0 in both rows. The rotation weight of 0.7 is reset only when
    /// the hand is set to rotate.
    /// </summary>
    [Theory]
    [InlineData(false, 0.7f)]
    [InlineData(true, 0f)]
    public void ClearingAHandDropsItsRotationWeightOnlyWhenItRotates(bool rotates, float rotationWeight)
    {
        var (engine, ik, goal) = Rig();
        using var _ = engine;
        ik._rotateLeftHand = rotates;
        ik.LeftArmIKRotationWeight = 0.7f;
        ik.SetTarget(IKBone.LeftHand, null);
        Assert.Equal(0f, ik.LeftArmIKPositionWeight);
        Assert.Equal(rotationWeight, ik.LeftArmIKRotationWeight);
        ik.SetTarget(IKBone.Head, goal);
        Assert.Same(goal, ik.LookTarget);
        Assert.Equal(0f, ik.LeftArmIKPositionWeight);
    }
}
