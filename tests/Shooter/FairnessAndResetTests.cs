/*
 * Checks the odds of a soldier's headshot on a SimplePlayer, and that a ResetZone returns only its
 * own children. The first test calls Shoot thousands of times on one target and sorts the hits by
 * the health each one removed. The second drops two bodies into a trigger volume, one parented to
 * the zone and one not, and compares where they end up. The rig is created with a fixed seed, and
 * the shot count is large enough to measure a rate.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Shooter;

public sealed class FairnessAndResetTests : IDisposable
{
    private readonly ShooterRig _rig = new(seed: 7);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_soldiers_shot_at_a_simple_player_counts_four_times_one_time_in_ten()
    {
        var soldier = _rig.Character("soldier", new Vector3(0, 0, 6)).GetComponent<Soldier>()!;
        // A million health outlasts the 4000 shots, so no death changes the result partway.
        var target = _rig.Character("target", new Vector3(0, 0, 0), """{ "health": 1e6 }""").GetComponent<SimplePlayer>()!;
        _rig.Step(2);
        soldier.Runner!.Paused = true;
        soldier.Runner.Blackboard.Write("Target Transform", target.Transform);
        soldier.Runner.Blackboard.Write("Shoot", true);
        int heads = 0, bodies = 0;
        for (var i = 0; i < 4000; i++)
        {
            var before = target.health.Value;
            soldier.Shoot();
            var dealt = before - target.health.Value;
            // Compared exactly, which works only while the damage survives subtraction from such
            // large floats. Just below one million they are 0.0625 apart, so a weaponDamage with a
            // finer fraction could match neither branch and fail the total below.
            if (dealt == 4f * soldier.weaponDamage) heads++;
            else if (dealt == soldier.weaponDamage) bodies++;
        }
        Assert.Equal(4000, heads + bodies);
        // One in ten means about 400 heads; the band allows 340 to 460, roughly three standard
        // deviations either side.
        Assert.InRange(heads / 4000f, 0.085f, 0.115f);
    }

    [Fact]
    public void A_reset_zone_puts_its_own_child_back_still_and_lets_others_through()
    {
        var zone = new SceneObject("Zone");
        // Kept inactive until the trigger is sized and the crate stands at its starting place,
        // which is where the zone has to return it.
        zone.SetActive(false);
        zone.Transform.Position = new Vector3(0, -3, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(20, 2, 20);
        trigger.IsTrigger = true;
        zone.AddComponent<ResetZone>();
        var crate = new SceneObject("Crate", zone.Transform);
        // A world position, although the crate is a child of the zone; the distance check below
        // uses the same numbers.
        crate.Transform.Position = new Vector3(0, 6, 12);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<RigidBody>();
        var stranger = new SceneObject("Stranger");
        stranger.Transform.Position = new Vector3(3, 6, 12);
        stranger.AddComponent<BoxCollider>();
        stranger.AddComponent<RigidBody>();
        zone.SetActive(true);
        // Lets the zone start while the crate is still at its starting place, before both bodies
        // are moved.
        _rig.Step();
        // Off the ground's edge, both fall into the zone below.
        crate.Transform.Position = new Vector3(0, -2, 0);
        stranger.Transform.Position = new Vector3(3, -2, 0);
        _rig.Step(2);
        // Back where it started and stilled; at most one step of falling since.
        Assert.True(Vector3.Distance(new Vector3(0, 6, 12), crate.Transform.Position) < 0.05f, crate.Transform.Position.ToString());
        Assert.True(crate.GetComponent<RigidBody>()!.Speed < 0.5f);
        // The zone's top is at -2, so a stranger below -1 was not sent back to its starting height
        // of 6.
        Assert.True(stranger.Transform.Position.Y < -1f);
    }
}
