/*
 * Checks how a looping walk clip's hip travel becomes movement of the object that plays it. Walker
 * builds the clip, its controller and a turned animator; the tests then advance the engine in 1/60
 * s frames and compare the object's position with the travel the animator reports. Three outcomes
 * are covered: the animator moves the object, nobody moves it, or a receiver component moves it
 * instead.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Animation;

namespace Tovrel.Tests.Animation;

public class RootMotionTests
{
    private const float Dt = 1 / 60f;

    private sealed class PathFollower : Component, IRootMotionReceiver
    {
        public Vector3 Travelled;
        public int Calls;

        public void OnMotionComputed(Animator animator)
        {
            Calls++;
            Travelled += animator.DeltaPosition;
            // The height 0.25 occurs nowhere in the clip, so finding it on the object proves that
            // this receiver wrote the position.
            Transform.Position = new Vector3(animator.RootPosition.X, 0.25f, animator.RootPosition.Z);
        }
    }

    /// <summary>
    /// The Z keys rise by 0.375 each quarter second, an even 1.5 units per cycle, while Y dips from
    /// 1 to 0.9 and returns.
    /// </summary>
    private static Animator Walker(bool apply, KeyInterpolation interpolation = KeyInterpolation.Linear)
    {
        var c = new AnimatorController { Name = "walker" };
        var walk = new ClipBuilder("Walk", 1f) { Loop = true, RootMotion = true, Interpolation = interpolation }
            .Position("Hips", 0f, new Vector3(0, 1, 0))
            .Position("Hips", 0.25f, new Vector3(0, 0.95f, 0.375f))
            .Position("Hips", 0.5f, new Vector3(0, 0.9f, 0.75f))
            .Position("Hips", 0.75f, new Vector3(0, 0.95f, 1.125f))
            .Position("Hips", 1f, new Vector3(0, 1, 1.5f))
            .Build();
        c.BaseLayer.AddState("Walk", walk);
        c.MarkChanged();
        var a = AnimFixture.Simple(c);
        a.ApplyRootMotion = apply;
        // The quarter turn sends the clip's +Z travel along world +X, so travel applied without
        // the object's rotation would show up in Z.
        a.Transform.Rotation = Maths.FromEuler(0, 90, 0);
        return a;
    }

    [Theory]
    [InlineData(KeyInterpolation.Linear)]
    [InlineData(KeyInterpolation.Spline)]
    public void RootTravelMovesTheObjectAndThePoseStaysInPlace(KeyInterpolation interpolation)
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = Walker(apply: true, interpolation);
        var x = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            engine.Step(Dt);
            x.Add(a.Transform.Position.X);
        }
        // Facing +X, two cycles of 1.5 m each, at an even pace also across the loop's seam.
        Assert.Equal(3f, a.Transform.Position.X, 1);
        // An even frame covers 1.5 / 60 = 0.025, so 0.02 to 0.03 passes; a jump back at the loop's
        // seam would give a negative step.
        for (var i = 1; i < x.Count; i++) Assert.InRange(x[i] - x[i - 1], 1.5f * Dt * 0.8f, 1.5f * Dt * 1.2f);
        Assert.Equal(0f, a.Transform.Position.Z, 3);
        var hips = a.Transform.Find("Hips")!;
        Assert.Equal(0f, hips.LocalPosition.Z, 3);
        Assert.InRange(hips.LocalPosition.Y, 0.9f, 1f);
    }

    [Fact]
    public void WithoutTheFlagNothingMovesButTheTravelIsReported()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = Walker(apply: false);
        engine.Step(Dt);
        engine.Step(Dt);
        Assert.Equal(Vector3.Zero, a.Transform.Position);
        // After two frames the delta is still one frame's 0.025, not the sum of 0.05.
        Assert.Equal(1.5f * Dt, a.DeltaPosition.X, 3);
        Assert.Equal(a.Transform.Position + a.DeltaPosition, a.RootPosition);
    }

    [Fact]
    public void MotionReceiverMovesTheObjectInsteadOfTheAnimator()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var a = Walker(apply: true);
        var follower = a.SceneObject.AddComponent<PathFollower>();
        engine.RunFor(1f);
        Assert.Equal(60, follower.Calls);
        Assert.Equal(1.5f, follower.Travelled.X, 1);
        Assert.Equal(0.25f, a.Transform.Position.Y, 4);
        Assert.Equal(1.5f, a.Transform.Position.X, 1);

        // A disabled receiver is skipped, and the animator moves the object again.
        follower.Enabled = false;
        engine.RunFor(1f);
        Assert.Equal(60, follower.Calls);
        // The receiver's 1.5 from the first second plus the animator's 1.5 from the second make 3.
        Assert.Equal(3f, a.Transform.Position.X, 1);
    }
}
