/*
 * Checks how hits on a ragdoll's bones use up its hit points, knock it down, kill it, or are
 * ignored while it is invincible. The tests pick a driven bone by name, hit it, and run the engine
 * between hits so that the pause after each hit can pass.
 */
using System.Numerics;

namespace Tovrel.Tests.Brawler;

public class HitPointTests
{
    /// <summary>
    /// The raised array lists the points left after each counted hit, and its length sets the
    /// number of rounds. One hit on the arm leaves 1 of 2 points, while the same hit on the head
    /// also kills.
    /// </summary>
    [Theory]
    [InlineData("LeftLowerArm", true, 2, new[] { 1 }, true, false)]
    [InlineData("Head", true, 2, new[] { 1 }, true, true)]
    [InlineData("LeftLowerArm", false, 3, new[] { 2, 1, 0 }, true, true)]
    public void HitsCostAPointEachKnockDownAndKill(string boneName, bool everyHit, int points, int[] raised, bool down, bool dead)
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Target", Vector3.Zero);
        f.Engine.RunFor(0.5f);
        r.SetHitPoints(points, everyHit, canHeadshot: true);
        var seen = new List<int>();
        var deaths = 0;
        r.OnHit.AddListener(seen.Add);
        r.OnDead.AddListener(() => deaths++);
        var bone = r.DrivenBones.Single(b => b.Name == boneName);
        for (var i = 0; i < raised.Length; i++)
        {
            bone.OnHit(Vector3.UnitZ, 1f, explosion: true);
            // A bone absorbing a hit ignores another for a quarter second.
            bone.OnHit(Vector3.UnitZ, 1f, explosion: true);
            // Longer than the quarter second pause, so the next round's first hit counts.
            f.Engine.RunFor(0.3f);
        }
        Assert.Equal(raised, seen);
        Assert.Equal(down, r.GetComponent<KnockDown>()!.IsKnockedOut);
        Assert.Equal(dead, r.Dead);
        Assert.Equal(dead ? 1 : 0, deaths);
        Assert.Equal(raised.Length, f.Logged("Hit: Target, remaining hit points: "));
        if (dead) Assert.False(r.SetActive(true), "a dead ragdoll stays limp");
    }

    [Fact]
    public void AnInvincibleRagdollIgnoresHitsForAWhile()
    {
        using var f = new BrawlerFixture();
        var r = f.Fighter("Target", Vector3.Zero);
        f.Engine.RunFor(0.5f);
        r.MakeInvincibleFor(2f);
        var bone = r.DrivenBones.Single(b => b.Name == "RightUpperArm");
        // TakeHit returns the points left: still 2 while invincible, then 1 once the two seconds
        // are over.
        Assert.Equal(2, r.TakeHit(bone, Vector3.UnitZ, 1f));
        f.Engine.RunFor(2.1f);
        Assert.Equal(1, r.TakeHit(bone, Vector3.UnitZ, 1f));
    }
}
