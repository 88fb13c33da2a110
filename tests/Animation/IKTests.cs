/*
 * Drives the inverse kinematics pass of a humanoid animator and measures where the hand, elbow and
 * head end up. Human builds a figure with a still controller and attaches a Reacher, whose fields
 * a test fills in before stepping the engine. During the step the animator calls OnIKPass, which
 * copies those fields into the left hand goal and the look target. Since the animated pose does
 * not move, a difference from the rest position comes from the solver.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class IKTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The goal values live in fields so that a test can change them between frames; they take
    /// effect on the next step.
    /// </summary>
    private sealed class Reacher : Component, IAnimatorIKReceiver
    {
        public Vector3 Hand;
        public float HandWeight;
        public Vector3 Hint;
        public float HintWeight;
        public Vector3 Look;
        public float LookWeight;
        public float Clamp = 0.5f;

        public void OnIKPass(Animator animator, int layer)
        {
            // The goal is taken by reference, so these assignments write to the animator's own
            // goal and not to a local copy.
            ref var g = ref animator.Goal(IKGoal.LeftHand);
            g.Position = Hand;
            g.PositionWeight = HandWeight;
            g.HintPosition = Hint;
            g.HintWeight = HintWeight;
            animator.LookAt.Position = Look;
            // The head gets the full share of the turn and the body and eyes none, so the head's
            // rotation alone shows the result.
            animator.LookAt.SetWeights(LookWeight, body: 0f, head: 1f, eyes: 0f, clamp: Clamp);
        }
    }

    private static (Animator Animator, Reacher Reacher) Human()
    {
        var root = AnimFixture.Humanoid();
        var a = root.AddComponent<Animator>();
        a.Controller = AnimFixture.StillController();
        return (a, root.AddComponent<Reacher>());
    }

    /// <summary>
    /// Rest position of the left upper arm. The arm hangs 0.6 straight down from it, which puts the
    /// resting hand at height 0.95.
    /// </summary>
    private static readonly Vector3 Shoulder = new(-0.2f, 1.55f, 0f);

    /// <summary>
    /// The goals lie about 0.45, 0.43 and 0.50 from the shoulder, all within the arm's length of
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(-0.2f, 1.35f, 0.4f)]
    [InlineData(0.1f, 1.6f, 0.3f)]
    [InlineData(-0.5f, 1.2f, -0.2f)]
    public void HandReachesAGoalInReach(float x, float y, float z)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (a, r) = Human();
        r.Hand = new Vector3(x, y, z);
        r.HandWeight = 1f;
        engine.Step(Dt);
        Assert.True(a.IsHumanoid);
        var hand = a.GetBone(HumanBone.LeftHand)!.Position;
        Assert.True(Vector3.Distance(hand, r.Hand) < 0.002f, $"hand at {hand}, goal {r.Hand}");
        // The bones keep their lengths.
        Assert.Equal(0.3f, Vector3.Distance(a.GetBone(HumanBone.LeftLowerArm)!.Position, hand), 3);
        // The shoulder must stay put: the goal is reached by turning the arm's bones, not by
        // moving the arm's root.
        Assert.True(Vector3.Distance(Shoulder, a.GetBone(HumanBone.LeftUpperArm)!.Position) < 1e-5f);
    }

    [Fact]
    public void HandStretchesTowardAGoalOutOfReach()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (a, r) = Human();
        // About 2.02 from the shoulder, more than three times the arm's length, so only the
        // direction can be met.
        r.Hand = Shoulder + new Vector3(0, 0.3f, 2f);
        r.HandWeight = 1f;
        engine.Step(Dt);
        var hand = a.GetBone(HumanBone.LeftHand)!.Position;
        var toGoal = Vector3.Normalize(r.Hand - Shoulder);
        Assert.Equal(0.6f, Vector3.Distance(hand, Shoulder), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - Shoulder), toGoal) > 0.999f);
    }

    [Fact]
    public void HalfWeightGoesHalfWayAndHintChoosesTheElbowSide()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (a, r) = Human();
        var rest = new Vector3(-0.2f, 0.95f, 0f);
        r.Hand = new Vector3(-0.2f, 1.35f, 0.2f);
        r.HandWeight = 0.5f;
        engine.Step(Dt);
        var hand = a.GetBone(HumanBone.LeftHand)!.Position;
        // At half weight the hand lies midway between rest and goal, here at (-0.2, 1.15, 0.1).
        Assert.True(Vector3.Distance(hand, Vector3.Lerp(rest, r.Hand, 0.5f)) < 0.002f);

        foreach (var side in new[] { -1f, 1f })
        {
            r.HandWeight = 1f;
            // The goal is only about 0.28 from the shoulder, so the elbow has to bend well off the
            // straight line. The hint decides on which side, tried first to the left and then to
            // the right.
            r.Hint = Shoulder + new Vector3(side, 0, 0);
            r.HintWeight = 1f;
            engine.Step(Dt);
            var elbow = a.GetBone(HumanBone.LeftLowerArm)!.Position;
            Assert.True(MathF.Sign(elbow.X - Shoulder.X) == side, $"elbow at {elbow} for hint side {side}");
        }
    }

    /// <summary>
    /// The clamp leaves a largest turn of 180 degrees times one minus clamp: 0.5 allows 90, 0.75
    /// allows 45 and 1 allows none. A target at 135 with clamp 0.5 therefore stops at 90. Weight
    /// scales the turn, so half weight toward -90 gives 45 on the negative side.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 90f, 0f)]
    [InlineData(1f, 0.5f, 90f, 90f)]
    [InlineData(1f, 0.75f, 90f, 45f)]
    [InlineData(1f, 0.5f, 135f, 90f)]
    [InlineData(1f, 0f, 135f, 135f)]
    [InlineData(1f, 1f, 90f, 0f)]
    [InlineData(0.5f, 0f, -90f, 45f)]
    public void LookAtTurnsTheHeadWithinItsClamp(float weight, float clamp, float targetAngle, float expected)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (a, r) = Human();
        var head = a.GetBone(HumanBone.Head)!;
        var dir = Vector3.Transform(Vector3.UnitZ, Maths.FromEuler(0, targetAngle, 0));
        r.Look = head.Position + dir * 5f;
        r.LookWeight = weight;
        r.Clamp = clamp;
        engine.Step(Dt);
        var facing = Vector3.Transform(Vector3.UnitZ, head.Rotation);
        Assert.Equal(expected, Maths.Angle(Vector3.UnitZ, facing), 0);
        // The angle above has no sign, so the side is checked separately. A turn of zero has no
        // side and is left out.
        if (expected > 0f) Assert.Equal(MathF.Sign(targetAngle), MathF.Sign(Maths.SignedAngle(Vector3.UnitZ, facing, Vector3.UnitY)));
        // The face stays level: the turn is about the vertical.
        Assert.Equal(0f, facing.Y, 3);
    }

    [Fact]
    public void EachFrameStartsFromTheAnimatedPose()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var (a, r) = Human();
        r.Hand = new Vector3(-0.2f, 1.35f, 0.4f);
        r.HandWeight = 1f;
        engine.Step(Dt);
        // With the weight back at zero the hand must return to rest, which shows that a solved
        // pose is not carried over into the next frame.
        r.HandWeight = 0f;
        engine.Step(Dt);
        Assert.True(Vector3.Distance(new Vector3(-0.2f, 0.95f, 0f), a.GetBone(HumanBone.LeftHand)!.Position) < 1e-5f);
    }
}
