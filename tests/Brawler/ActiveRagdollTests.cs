/*
 * Drives a fighter's ragdoll and checks how closely its bones follow the animated pose, how a
 * knock-out drops and raises it, and how a landing shakes the view. Each test builds its own
 * BrawlerFixture, adds a fighter and moves time by hand, so nothing happens outside RunFor,
 * RunUntil and Step. A short run comes before each check, so the start-up pose is not what gets
 * measured.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Brawler;

public class ActiveRagdollTests
{
    [Fact]
    public void StandsAndFollowsAWalkWithinASmallPoseError()
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Walker", Vector3.Zero);
        f.Engine.RunFor(2f);
        r.animatedAnimator!.SetFloat("Speed", 1.4f);
        f.Engine.RunFor(1f);
        var worst = 0f;
        var worstBone = 0f;
        for (var i = 0; i < 50; i++)
        {
            f.Engine.Step(BrawlerFixture.Dt);
            // Pairs each physics bone with its animated counterpart and compares local rotations,
            // so a parent's lag is not counted again in its children.
            var lags = r.DrivenBones.Select(b => Maths.Angle(b.Transform.LocalRotation, b.animatedBone!.LocalRotation)).ToList();
            worst = MathF.Max(worst, lags.Average());
            worstBone = MathF.Max(worstBone, lags.Max());
            Assert.True(BrawlerFixture.HeadHeight(r) > 1.1f, "the ragdoll keeps its head up");
        }
        Assert.True(r.Active);
        Assert.True(worst < 15f, $"bones lag the walk by {worst} degrees on average");
        // A solver too weak for the joint chains shows first as one limb flailing behind the rest.
        Assert.True(worstBone < 6f, $"a bone lags the walk by {worstBone} degrees");
    }

    [Fact]
    public void KnockOutGoesLimpLiesUntilAtRestAndGetsUp()
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Boxer", Vector3.Zero);
        var brain = r.GetComponent<PlayerController>()!;
        var knock = r.GetComponent<KnockDown>()!;
        var gotUp = 0;
        knock.OnGetUp.AddListener(() => gotUp++);
        f.Engine.RunFor(1.5f);
        for (var i = 0; i < 3; i++) brain.Hit(Vector3.UnitZ);
        // Read with no step since the hits, so the knock-out has to take effect inside Hit itself.
        Assert.True(knock.IsKnockedOut);
        Assert.False(r.Active);
        f.Engine.RunFor(1.5f);
        Assert.True(BrawlerFixture.HeadHeight(r) < 0.7f, $"a knocked-out body falls, head at {BrawlerFixture.HeadHeight(r)}");
        Assert.True(f.Engine.RunUntil(() => r.Active, 8f), "it gets up once at rest");
        // Getting up has two stages: Active returns first, and IsKnockedOut clears within the next
        // 2 s.
        Assert.True(knock.IsKnockedOut, "still counts as down while getting up");
        Assert.True(f.Engine.RunUntil(() => !knock.IsKnockedOut, 2f));
        f.Engine.RunFor(1f);
        Assert.Equal(1, gotUp);
        Assert.True(BrawlerFixture.HeadHeight(r) > 1.1f, $"standing again, head at {BrawlerFixture.HeadHeight(r)}");
    }

    [Fact]
    public void ALandingShakesTheView()
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Jumper", Vector3.Zero);
        var shaker = new SceneObject("View").AddComponent<CameraShaker>();
        f.Engine.RunFor(0.5f);
        r.Land();
        Assert.True(shaker.IsShaking);
        Assert.Equal(1, f.Logged("Shake Camera, intensity: 2.5, time: 0.5"));
        // Runs 0.1 s past the logged 0.5 s, so the shake has to end by itself.
        f.Engine.RunFor(0.6f);
        Assert.False(shaker.IsShaking);
    }
}
