/*
 * Sends a rider along a straight route in a RideRig and checks it against platforms and enemies.
 * Tests build the rider, pads and enemies, then run the rig for a set time or until a condition
 * holds, and read Riding, CurrentPlatform and the rig's Wins and Fails. Time is what ties them
 * together: route seconds, entry time, loiter and the finish delay decide how long each test must
 * wait. Where an enemy would disturb the ride, AttackPlayer is switched off.
 */
using System.Numerics;

namespace Tovrel.Tests.Ride;

/// <summary>The rider on its route: where it stops, when it rides on, where it wins, and what touching an enemy does.</summary>
public sealed class RideTests
{
    [Fact]
    public void The_ride_stops_only_where_enemies_live_and_rides_on_after_the_pause()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 40), seconds: 10f, loiter: 1f, entry: 0.25f);
        rig.Platform("Empty", new Vector3(0, 0, 8));
        var busy = rig.Platform("Busy", new Vector3(0, 0, 24));
        var enemy = rig.Enemy("Red", new Vector3(0, 0, 27));
        enemy.AttackPlayer = false;
        rig.Step();

        // The empty platform is ridden through without a moment's halt.
        var halted = false;
        // The condition also gathers evidence as it is polled, so a halt that is over before the
        // rider passes 13 still shows in halted.
        Assert.True(rig.RunUntil(() =>
        {
            halted |= !rider.Riding;
            return rider.Transform.Position.Z > 13f;
        }, 6f));
        Assert.False(halted);

        Assert.True(rig.RunUntil(() => rider.CurrentPlatform == busy, 6f));
        // Longer than the 0.25 s entry, so the rider has come to rest by now.
        rig.Run(0.4f);
        Assert.False(rider.Riding);
        var stoppedAt = rider.Transform.Position;
        rig.Run(1f);
        // An exact match on purpose: a halted rider must not creep.
        Assert.Equal(stoppedAt, rider.Transform.Position);
        Assert.True(rig.Playing);

        enemy.Ragdoll!.SetHitPoints(0);
        // The loiter is 1 s from the death of the last enemy: still standing after 0.6 s, riding
        // again after 1.2 s.
        rig.Run(0.6f);
        Assert.False(rider.Riding);
        rig.Run(0.6f);
        Assert.True(rider.Riding);
        Assert.True(rig.RunUntil(() => rider.Transform.Position.Z > stoppedAt.Z + 1f, 2f));
        Assert.Equal(0, rig.Wins);
    }

    // A fast route and a long entry time would carry the rider past the pad's edge into enemies
    // that stand near it; it stops short of them instead, and they are left to come at it.
    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    public void The_rider_stops_short_of_a_pads_enemies_however_far_the_entry_time_would_carry_it(float stopShort)
    {
        // 40 m in 6 s is about 6.7 m/s, fast enough for a 2 s entry to run far past the pad's
        // centre. With the enemy at 16.5 and half a metre aside, a gap of 4 means halting near z =
        // 12.5, and a gap of 6 near 10.5.
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 40), seconds: 6f, entry: 2f);
        rider.stopShort = stopShort;
        var pad = rig.Platform("Pad", new Vector3(0, 0, 14));
        var enemy = rig.Enemy("Red", new Vector3(0.5f, 0, 16.5f));
        enemy.AttackPlayer = false;

        Assert.True(rig.RunUntil(() => rider.CurrentPlatform == pad && !rider.Riding, 6f));
        var gap = Vector2.Distance(new Vector2(rider.Transform.Position.X, rider.Transform.Position.Z), new Vector2(enemy.Transform.Position.X, enemy.Transform.Position.Z));
        // The gap may fall a little under stopShort, as the rider moves in steps, but may not
        // exceed it.
        Assert.InRange(gap, stopShort - 0.3f, stopShort);
        // The enemy is alive, so the halt has to last.
        rig.Run(2f);
        Assert.False(rider.Riding);
        Assert.Equal(0, rig.Fails);
    }

    [Fact]
    public void The_footsteps_follow_the_riders_steps_while_it_walks_and_stop_while_it_stands()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 40), seconds: 15f, loiter: 1f, entry: 0.25f);
        var steps = new Tovrel.Platform.SceneObject("Steps").AddComponent<Tovrel.Platform.Audio.AudioSource>();
        steps.Sound = Tovrel.Platform.Audio.SynthSound.Footstep;
        rider._footsteps = steps;
        rig.Platform("Busy", new Vector3(0, 0, 20));
        var enemy = rig.Enemy("Red", new Vector3(0, 0, 23));
        enemy.AttackPlayer = false;
        var heard = new List<(float Z, bool Riding)>();
        // Listens to sound requests rather than to audio output, and keeps those of this one
        // source together with where the rider was and whether it was riding.
        rig.Engine.GetSystem<Tovrel.Platform.Audio.AudioSystem>().Requested += r =>
        {
            if (ReferenceEquals(r.Source, steps)) heard.Add((rider.Transform.Position.Z, rider.Riding));
        };

        Assert.True(rig.RunUntil(() => rider.CurrentPlatform is not null && !rider.Riding, 10f));
        var walked = heard.Count;
        var stoppedAt = rider.Transform.Position.Z;
        rig.Run(2f);
        // Two seconds of standing must add no step.
        Assert.Equal(walked, heard.Count);
        Assert.All(heard, h => Assert.True(h.Riding));
        // One step per stride walked: about as many as the distance over the stride, evenly spaced.
        Assert.InRange(walked, (int)(stoppedAt / rider.stepLength) - 1, (int)(stoppedAt / rider.stepLength) + 1);
        // Pairs each step with the next one to get the distance walked between them.
        var gaps = heard.Zip(heard.Skip(1), (a, b) => b.Z - a.Z).ToList();
        Assert.All(gaps, g => Assert.Equal(rider.stepLength, g, 0.1f));

        enemy.Ragdoll!.SetHitPoints(0);
        Assert.True(rig.RunUntil(() => rider.Riding, 3f));
        rig.Run(1f);
        Assert.True(heard.Count > walked, "walking on sounds again");
    }

    [Fact]
    public void A_platform_cleared_before_the_ride_halts_on_it_does_not_halt_it_afterwards()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 40), seconds: 10f, loiter: 0.1f, entry: 0.8f);
        var busy = rig.Platform("Busy", new Vector3(0, 0, 12));
        var enemy = rig.Enemy("Red", new Vector3(0, 0, 15));
        enemy.AttackPlayer = false;
        // CurrentPlatform is set on arrival, while the 0.8 s entry still runs. Killing the enemy
        // within that time is the case under test.
        Assert.True(rig.RunUntil(() => rider.CurrentPlatform == busy, 6f));
        enemy.Ragdoll!.SetHitPoints(0);
        // Outlasts the entry, at whose end the halt would have come.
        rig.Run(1.5f);
        Assert.True(rider.Riding);
    }

    [Fact]
    public void Only_the_finish_platform_wins_and_only_once_after_its_delay()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 30), seconds: 6f);
        var plain = rig.Platform("Plain", new Vector3(0, 0, 10));
        var finish = rig.Platform("Finish", new Vector3(0, 0, 28), finish: true);

        // The plain pad notices the rider as well, which shows that the missing win is not a
        // missed contact.
        Assert.True(rig.RunUntil(() => plain.Player == rider, 4f));
        rig.Run(0.5f);
        Assert.Equal(0, rig.Wins);

        Assert.True(rig.RunUntil(() => finish.GameOver, 6f));
        Assert.NotNull(finish.Player);
        // Looks 0.2 s before the delay is up and then 0.2 s after it, so a win that comes early or
        // late is caught. The 2 s that follow would show a second one.
        rig.Run(finish.postGameDelay - 0.2f);
        Assert.Equal(0, rig.Wins);
        rig.Run(0.4f);
        Assert.Equal(1, rig.Wins);
        rig.Run(2f);
        Assert.Equal(1, rig.Wins);
        Assert.Equal(0, rig.Fails);
        Assert.True(rider._progress.Value > 0.9f);
    }

    // Whichever way it has to turn, an enemy walks at the rider face first.
    [Theory]
    [InlineData(0f, 8f)]
    [InlineData(3f, 7f)]
    [InlineData(-4f, 5f)]
    public void An_enemy_walks_at_the_rider_facing_it(float x, float z)
    {
        using var rig = new RideRig();
        // A route of 1 m in half a second soon leaves the rider at its end, a fixed mark to walk
        // at.
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 1), seconds: 0.5f);
        rig.Platform("Pad", new Vector3(0, 0, 4));
        var enemy = rig.Enemy("Red", new Vector3(x, 0, z), speed: 0.6f);
        // At 0.6 m/s the enemy covers at most 1.5 m, while the nearest start is about 5.7 m from
        // the rider, so it is still walking when checked.
        rig.Run(2.5f);
        Assert.True(enemy.Direction.LengthSquared() > 0.5f, "the enemy was not walking");
        // Facing is read from the head of the animated body, not from the enemy's own transform.
        // Both vectors are flattened, so a nod or a difference in height does not count.
        var head = enemy.Ragdoll!.physicalAnimator!.Transform.FindDeep("Head")!;
        var toRider = rider.Transform.Position - head.Position;
        toRider.Y = 0f;
        var facing = head.Forward;
        facing.Y = 0f;
        // A dot product of 0.8 allows about 37 degrees off the line to the rider.
        Assert.True(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(toRider)) > 0.8f, $"the enemy faces {facing} with the rider at {toRider}");
    }

    [Fact]
    public void A_living_enemy_that_reaches_the_rider_fails_the_level_once()
    {
        using var rig = new RideRig();
        var rider = rig.Rider(Vector3.Zero, new Vector3(0, 0, 1), seconds: 0.5f);
        rig.Platform("Pad", new Vector3(0, 0, 2));
        rig.Enemy("Red", new Vector3(0, 0, 4.5f), speed: 1.5f);
        rig.Enemy("Red2", new Vector3(1.2f, 0, 4.8f), speed: 1.5f);

        Assert.True(rig.RunUntil(() => rig.Fails > 0, 12f));
        // Red2 starts about 4 m off against 3.5 m for Red, so these seconds give it time to arrive
        // too; the fail must still count once.
        rig.Run(2f);
        Assert.Equal(1, rig.Fails);
        Assert.Equal(0, rig.Wins);
        Assert.NotNull(rider);
    }

    [Fact]
    public void A_dead_enemy_lying_in_the_way_does_not_fail_the_ride()
    {
        using var rig = new RideRig();
        rig.Rider(Vector3.Zero, new Vector3(0, 0, 12), seconds: 4f);
        var corpse = rig.Enemy("Down", new Vector3(0, 0, 6));
        corpse.AttackPlayer = false;
        rig.Step(20);
        corpse.Ragdoll!.SetHitPoints(0);
        // Dead and switched off, the body lies at z = 6 on a route of 12 m.
        corpse.Ragdoll.SetActive(false);
        // Longer than the 4 s route, with no pad to halt on, so the rider passes the body.
        rig.Run(5f);
        Assert.Equal(0, rig.Fails);
    }
}
