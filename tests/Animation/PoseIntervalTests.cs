using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class PoseIntervalTests
{
    private static AnimatorController SwingController()
    {
        var c = new AnimatorController { Name = "swing" };
        c.BaseLayer.AddState("Swing", AnimFixture.Swing("Swing", 0, 90, 2f));
        c.MarkChanged();
        return c;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void ACrowdAnimatorPosesEveryOtherFrameUnlessRootMotionNeedsEveryFrame(bool rootMotion, int expectedStride)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(SwingController());
        a.PoseInterval = 2;
        a.ApplyRootMotion = rootMotion;
        // One step before counting gives a first pose to compare with; it makes 21 steps in all by
        // the end.
        engine.Step(1 / 60f);
        var changes = 0;
        var previous = AnimFixture.ArmAngle(a);
        for (var i = 0; i < 20; i++)
        {
            engine.Step(1 / 60f);
            var now = AnimFixture.ArmAngle(a);
            if (MathF.Abs(now - previous) > 1e-4f) changes++;
            previous = now;
        }
        // Twenty steps give 10 changes at stride 2 and 20 at stride 1. The arm swings 45 degrees a
        // second, or 0.75 a step, far above the threshold for a change.
        Assert.Equal(20 / expectedStride, changes);
        // The state's clock moved on every frame: the pose, when it comes, is where the clip is now.
        Assert.Equal(90f * (21 / 60f) / 2f, AnimFixture.ArmAngle(a), 0.1f * expectedStride + 1.6f);
    }

    [Fact]
    public void WhichFramesACrowdAnimatorPosesOnDoesNotHangOnOtherEngines()
    {
        var alone = ArmAngles();
        // Another engine makes two crowd animators meanwhile: with one count for the whole process,
        // the second run would pose on the frames the first one skipped.
        using (var other = new Engine(new EngineOptions { Seed = 1 }))
        {
            AnimFixture.Simple(SwingController()).PoseInterval = 2;
            AnimFixture.Simple(SwingController()).PoseInterval = 2;
            other.Step(1 / 60f);
        }
        Assert.Equal(alone, ArmAngles());
    }

    private static float[] ArmAngles()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = AnimFixture.Simple(SwingController());
        a.PoseInterval = 2;
        var angles = new float[6];
        for (var i = 0; i < angles.Length; i++)
        {
            engine.Step(1 / 60f);
            angles[i] = AnimFixture.ArmAngle(a);
        }
        return angles;
    }
}
