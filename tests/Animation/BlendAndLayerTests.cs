/*
 * Tests how several clips combine into one pose, first within a blend state and then across
 * layers. Each test builds a controller, sets its parameters or weights, steps the engine and
 * compares the Arm's angle with the expected mix. Clips that hold one constant angle make that
 * angle a direct reading of the weights, whatever the playback time.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class BlendAndLayerTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The children are added out of order, so the blend has to go by their thresholds. Speed 0.25
    /// is halfway from Idle to Walk and gives 10; 0.75 is halfway from 20 to 60 and gives 40. Speed
    /// 3 lies beyond the last threshold and holds at Run.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 10f)]
    [InlineData(0.5f, 20f)]
    [InlineData(0.75f, 40f)]
    [InlineData(1f, 60f)]
    [InlineData(3f, 60f)]
    public void BlendBySpeedMixesWalkAndRun(float speed, float expectedArm)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "locomotion" };
        c.AddFloat("Speed");
        var blend = new BlendTree { Parameter = "Speed" }
            .Add(AnimFixture.Hold("Run", 60), 1f)
            .Add(AnimFixture.Hold("Idle", 0), 0f)
            .Add(AnimFixture.Hold("Walk", 20), 0.5f);
        c.BaseLayer.AddBlendState("Locomotion", blend);
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        a.SetFloat("Speed", speed);
        engine.Step(Dt);
        Assert.Equal(expectedArm, AnimFixture.ArmAngle(a), 0);
    }

    /// <summary>
    /// Equal parts of a 1 s and a 0.5 s clip give a cycle of 0.75 s, so 0.375 s is half of it. The
    /// extra first step shifts this by about 0.02 at most, which one decimal place tolerates.
    /// </summary>
    [Fact]
    public void BlendChildrenShareOneCycleAndTheStateLengthFollowsTheMix()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "locomotion" };
        c.AddFloat("Speed");
        c.BaseLayer.AddBlendState("Locomotion", new BlendTree { Parameter = "Speed" }
            .Add(AnimFixture.Hold("Walk", 20, length: 1f), 0f)
            .Add(AnimFixture.Hold("Run", 60, length: 0.5f), 1f));
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        a.SetFloat("Speed", 0.5f);
        engine.Step(Dt);
        Assert.Equal(0.75f, a.CurrentState().Length, 4);
        engine.RunFor(0.375f);
        Assert.Equal(0.5f, a.CurrentState().NormalizedTime, 1);
    }

    /// <summary>
    /// On a child's own point the result is that child's angle alone. The point (0.7, 0) is halfway
    /// between Idle and Right, so it gives 15 with no pull from Left or Forward.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.4f, 0f, 30f)]
    [InlineData(0f, 1.6f, 60f)]
    [InlineData(0.7f, 0f, 15f)]
    public void PlanarBlendIsExactOnItsChildren(float x, float y, float expectedArm)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "strafe" };
        c.AddFloat("Stick X");
        c.AddFloat("Stick Y");
        c.BaseLayer.AddBlendState("Move", new BlendTree { Kind = BlendKind.Planar, Parameter = "Stick X", ParameterY = "Stick Y" }
            .Add(AnimFixture.Hold("Idle", 0), 0f, 0f)
            .Add(AnimFixture.Hold("Right", 30), 1.4f, 0f)
            .Add(AnimFixture.Hold("Left", -30), -1.4f, 0f)
            .Add(AnimFixture.Hold("Forward", 60), 0f, 1.6f));
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        a.SetFloat("Stick X", x);
        a.SetFloat("Stick Y", y);
        engine.Step(Dt);
        Assert.Equal(expectedArm, AnimFixture.ArmAngle(a), 0);
    }

    /// <summary>
    /// Half weight over a base of 0 turns 90 degrees into 45. The wave also turns the Hips, which
    /// the mask leaves out, so they must not move. At weight 0 the base layer shows alone.
    /// </summary>
    [Fact]
    public void MaskedLayerPosesOnlyItsBonesAtItsWeight()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "layers" };
        c.BaseLayer.AddState("Idle", AnimFixture.Hold("Idle", 0));
        var arms = c.AddLayer("Arms", 0.5f);
        arms.Mask.Add("Arm");
        var wave = new ClipBuilder("Wave", 1f) { Loop = true }.Euler("Arm", 0, 90, 0, 0).Euler("Hips", 0, 0, 40, 0).Build();
        arms.AddState("Wave", wave);
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        engine.Step(Dt);
        Assert.Equal(45f, AnimFixture.ArmAngle(a), 0);
        Assert.Equal(0f, Maths.Angle(a.Transform.Find("Hips")!.LocalRotation, Quaternion.Identity), 3);

        a.SetLayerWeight(a.LayerIndex("Arms"), 0f);
        engine.Step(Dt);
        Assert.Equal(0f, AnimFixture.ArmAngle(a), 1);
    }

    /// <summary>
    /// A state without a clip lets the base pose through, so the punch fades in from 0. Halfway
    /// through the 0.5 s fade the arm is near 45 degrees, with the range allowing for the step that
    /// starts it. This layer sets no mask and still poses the Arm.
    /// </summary>
    [Fact]
    public void LayerFadesInFromAnEmptyState()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var c = new AnimatorController { Name = "punches" };
        c.AddTrigger("Punch");
        c.BaseLayer.AddState("Idle", AnimFixture.Hold("Idle", 0));
        var arms = c.AddLayer("Arms");
        arms.AddState("Empty").AddTransition("Punch", 0.5f).On("Punch");
        arms.AddState("Punch", AnimFixture.Hold("Jab", 90));
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        engine.Step(Dt);
        Assert.Equal(0f, AnimFixture.ArmAngle(a), 1);
        a.SetTrigger("Punch");
        engine.Step(Dt);
        engine.RunFor(0.25f);
        Assert.InRange(AnimFixture.ArmAngle(a), 35f, 55f);
        engine.RunFor(0.5f);
        Assert.Equal(90f, AnimFixture.ArmAngle(a), 1);
    }
}
