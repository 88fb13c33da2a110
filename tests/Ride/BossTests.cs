/*
 * Puts a boss enemy in a RideRig and checks its knock-downs and leaps. Hits go in through the
 * ragdoll, which turns invincible when the boss goes down; the Jump task then carries it to a
 * point of its path and lifts the invincibility. Tests either land hits and wait for the leap, or
 * start Jump themselves to look at the leap alone.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Ride;

/// <summary>The jumping boss: when it goes down, where it leaps, and a boss with nowhere to go.</summary>
public sealed class BossTests
{
    private static AIBoss Boss(RideRig rig, int hitPoints, int hitsBeforeJump, params Vector3[] path)
    {
        var boss = (AIBoss)rig.Enemy("Boss", new Vector3(0, 0, 6), boss: true, hitPoints: hitPoints);
        boss._hitsBeforeJump = hitsBeforeJump;
        boss._tweenSpeed = 0.6f;
        foreach (var p in path)
        {
            var marker = new SceneObject("Point");
            marker.Transform.Position = p;
            boss._path.Add(marker.Transform);
        }
        // Path and limits are in place before these first frames run. Without path arguments the
        // boss keeps an empty path.
        rig.Run(0.5f);
        return boss;
    }

    /// <summary>
    /// Both rows go down at multiples of hitsBeforeJump + 1: 34 gives 68 and 34 from 100, and 4
    /// gives 8 and 4 from 12. Zero is a multiple too, but there the boss is dead.
    /// </summary>
    [Theory]
    [InlineData(100, 33, new[] { 68, 34 })]
    [InlineData(12, 3, new[] { 8, 4 })]
    public void The_boss_goes_down_every_so_many_hit_points_but_not_at_the_last(int hitPoints, int hitsBeforeJump, int[] expected)
    {
        using var rig = new RideRig();
        var boss = Boss(rig, hitPoints, hitsBeforeJump);
        var ragdoll = boss.Ragdoll!;
        var bone = ragdoll.DrivenBones[0];
        var downs = new List<int>();
        while (!ragdoll.Dead)
        {
            ragdoll.TakeHit(bone, Vector3.UnitZ, 0f);
            if (!ragdoll._invincible) continue;
            downs.Add(ragdoll.HitPoints);
            // Does by hand what the end of a leap does, so that each knock-down is listed once and
            // the hits go on counting.
            ragdoll.SetInvincible(false);
        }
        Assert.Equal(expected, downs);
        Assert.Equal(0f, boss._hitPoints.Value);
    }

    [Fact]
    public void Each_leap_lands_on_the_next_point_of_the_path_and_the_path_wraps_round()
    {
        using var rig = new RideRig();
        var a = new Vector3(3, 0, 7);
        var b = new Vector3(-3, 0, 9);
        var boss = Boss(rig, 12, 3, a, b);
        foreach (var expected in new[] { a, b, a })
        {
            boss.StartTask(boss.Jump(0f));
            Assert.True(rig.RunUntil(() => !boss.jumping, 3f));
            var at = boss.Transform.Position;
            // Height is left out: only the spot on the ground has to match.
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(expected.X, expected.Z)) < 0.5f, $"landed at {at}, wanted {expected}");
            Assert.False(boss.Ragdoll!._invincible);
        }
        // The index counts leaps and is not itself wrapped: 0, 1 and 2 led to a, b and a on a path
        // of two points.
        Assert.Equal(3, boss._pathIndex);
    }

    // A knock-down hit on the hips cannot floor the boss (the rest of it hangs from them): it must
    // leap all the same, or it would stand there invincible for good.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_knock_down_ends_in_a_leap_also_when_the_hit_lands_on_the_hips(bool onHips)
    {
        using var rig = new RideRig();
        var target = new Vector3(4, 0, 8);
        var boss = Boss(rig, 8, 3, target);
        var ragdoll = boss.Ragdoll!;
        var bone = onHips ? ragdoll.RootBone! : ragdoll.DrivenBones[0];
        // Four hits take 8 down to 4, the first multiple of 3 + 1.
        for (var i = 0; i < 4; i++) ragdoll.TakeHit(bone, Vector3.UnitZ, 1f);
        Assert.True(ragdoll._invincible);
        Assert.True(rig.RunUntil(() => boss.jumping, 15f));
        Assert.True(rig.RunUntil(() => !boss.jumping, 3f));
        var at = boss.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(target.X, target.Z)) < 0.5f, $"landed at {at}");
    }

    [Fact]
    public void A_boss_with_an_empty_path_gets_up_where_it_fell()
    {
        using var rig = new RideRig();
        var boss = Boss(rig, 12, 3);
        var start = boss.Transform.Position;
        // Sets up the state a knock-down leaves behind, so the test can show that Jump clears it
        // even with no point to leap to.
        boss.Ragdoll!.SetInvincible(true);
        boss.StartTask(boss.Jump(0.2f));
        Assert.True(boss.jumping);
        rig.Run(0.5f);
        Assert.False(boss.jumping);
        Assert.False(boss.Ragdoll._invincible);
        Assert.True(Vector3.Distance(start, boss.Transform.Position) < 0.3f);
        Assert.Equal(0, boss._pathIndex);
    }
}
