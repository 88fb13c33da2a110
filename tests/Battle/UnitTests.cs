/*
 * Stages small fights and follows a unit's attack from SetTarget until its foe falls, its target
 * is cleared or it dies itself. Strikes are counted by listeners on onAttack. The exact strike
 * counts rest on seeded rolls, so a change to the number or order of random draws can shift them
 * even when the fighting still works.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Tests.Battle;

public class UnitTests
{
    [Fact]
    public void A_unit_given_an_enemy_walks_up_strikes_until_it_falls_and_then_lets_go()
    {
        using var f = new ArmyFixture();
        var blue = f.Army("Blue", 1, new Vector3(0, 0, -6), f.EnemyCoins);
        var red = f.Army("Red", 1, new Vector3(0, 0, 6), f.PlayerCoins);
        var attacker = blue.units[0];
        var foe = red.units[0];
        attacker.attackDamage = 40f;
        var strikes = 0;
        attacker.onAttack.AddListener(() => strikes++);
        // The navigation agent is off while the unit has no target; SetTarget switches it on, and
        // the foe's fall switches it off again.
        Assert.False(attacker.agent!.Enabled);
        attacker.SetTarget(foe);
        Assert.True(attacker.agent.Enabled);
        Assert.True(attacker.HasTarget);
        Assert.True(f.Rig.RunUntil(() => foe.health <= 0f, 20f));
        // 40 damage a strike, give or take half, against 100 health: the seeded rolls take three.
        Assert.Equal(3, strikes);
        // Distance is measured between centres, so both bodies' radii are added to the range. The
        // attacker's radius stands for both, and 0.01 allows for rounding.
        Assert.True(Vector3.Distance(attacker.Transform.Position, foe.Transform.Position) <= attacker.attackRange + 2 * attacker.agent.Radius + 0.01f);
        Assert.Null(attacker.target);
        Assert.False(attacker.agent.Enabled);
        // The red army was built with PlayerCoins, so its one loss pays one coin there.
        Assert.Equal(1, f.PlayerCoins.Value);
        Assert.Empty(red.units);
    }

    // One blue soldier facing one red one that cannot fall, hitting too softly to matter; counts the strikes.
    private static (Unit Attacker, Unit Foe, Func<int> Strikes) Duel(ArmyFixture f)
    {
        var blue = f.Army("Blue", 1, new Vector3(0, 0, -1), f.EnemyCoins);
        var red = f.Army("Red", 1, new Vector3(0, 0, 1), f.PlayerCoins);
        var attacker = blue.units[0];
        var foe = red.units[0];
        attacker.attackDamage = 0.001f;
        // A float near a million cannot register a loss as small as 0.001, so the foe's health
        // does not move however long the duel lasts.
        foe.health = foe.maxHealth = 1e6f;
        var strikes = 0;
        attacker.onAttack.AddListener(() => strikes++);
        // The function reads the live counter, so callers get the strikes made up to the moment
        // they call it.
        return (attacker, foe, () => strikes);
    }

    [Fact]
    public void Ordering_a_fighting_unit_again_keeps_one_attack_going_not_two()
    {
        using var f = new ArmyFixture();
        var (attacker, foe, strikes) = Duel(f);
        attacker.SetTarget(foe);
        attacker.SetTarget(foe);
        attacker.SetTarget(foe);
        f.Rig.Seconds(10f);
        // One attack loop strikes once a second, give or take half (no animator: no wait for the
        // strike's animation): twelve strikes in ten seconds on these seeded rolls. Two loops would
        // strike about twice as often.
        Assert.Equal(12, strikes());
    }

    [Fact]
    public void Each_shot_shows_a_projectile_for_its_flight_and_later_shots_fly_the_same_one_again()
    {
        using var f = new ArmyFixture();
        var bullet = f.Engine.Assets.CreateTemplateRoot("projectile");
        bullet.AddComponent<MeshRenderer>();
        // The bullet has to be set on the template before Duel builds the armies, because the
        // units are cloned from it.
        f.UnitTemplate.GetComponent<Unit>()!.bulletTemplate = bullet;
        var (attacker, foe, strikes) = Duel(f);
        attacker.SetTarget(foe);
        var shown = 0;
        var longest = 0;
        // Fifteen frames make a quarter of a second, so 600 frames are ten seconds.
        for (var frame = 0; frame < 600; frame++)
        {
            f.Rig.Step();
            var flying = f.Engine.FindAll<MeshRenderer>().Count;
            Assert.InRange(flying, 0, 1);
            // This counts frames in a row with a projectile in view and falls to 0 on an empty
            // frame, so the longest run is the length of one flight.
            shown = flying > 0 ? shown + 1 : 0;
            longest = Math.Max(longest, shown);
        }
        Assert.Equal(10, strikes());
        // A flight lasts its quarter of a second: fifteen frames.
        Assert.Equal((int)MathF.Round(Unit.ProjectileFlightTime / BattleRig.Dt), longest);
        // Hidden renderers are included, so finding a single one after ten shots proves that the
        // same projectile was used again.
        Assert.Single(f.Engine.FindAll<MeshRenderer>(includeInactive: true));

        // Once the shooting is over no projectile is left in the air.
        attacker.SetTarget(null);
        // One second is longer than the quarter-second flight, so a shot already in the air has
        // time to finish.
        f.Rig.Seconds(1f);
        Assert.Empty(f.Engine.FindAll<MeshRenderer>());
    }

    [Fact]
    public void The_fallen_fight_no_more()
    {
        using var f = new ArmyFixture();
        var blue = f.Army("Blue", 1, new Vector3(0, 0, -1), f.EnemyCoins);
        var red = f.Army("Red", 1, new Vector3(0, 0, 1), f.PlayerCoins);
        var a = blue.units[0];
        var b = red.units[0];
        a.SetTarget(b);
        f.Rig.Step();
        a.Damage(1000f);
        // Health is read after the attacker has fallen, so a strike landed during the first step
        // does not matter. Three seconds would be enough for a surviving attack loop to strike
        // again.
        var before = b.health;
        f.Rig.Seconds(3f);
        Assert.Equal(before, b.health);
        Assert.Null(a.target);
    }

    [Fact]
    public void Units_cloned_from_one_template_each_walk_on_their_own()
    {
        using var f = new ArmyFixture();
        var blue = f.Army("Blue", 6, new Vector3(0, 0, -8), f.EnemyCoins);
        var red = f.Army("Red", 1, new Vector3(0, 0, 8), f.PlayerCoins);
        foreach (var u in blue.units) u.SetTarget(red.units[0]);
        f.Rig.Seconds(1f);
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.All(blue.units, u => Assert.True(u.agent!.IsOnNavMesh));
        Assert.All(blue.units, u => Assert.Equal(4f, u.agent!.Speed));
        var spots = blue.units.Select(u => u.Transform.Position).ToList();
        // Positions must differ exactly: clones that shared one agent or transform would end on
        // the same spot.
        Assert.Equal(spots.Count, spots.Distinct().Count());
    }
}
