/*
 * Runs generals and their armies for set stretches of simulated time, then checks the orders given
 * and the coins spent. Each test builds the armies and generals, links enemies where it needs
 * them, and steps the rig once before StartPlay sets the loops going. Results are read from unit
 * targets, coin balances and log entries. The log texts act as the record of the computer's
 * decisions, so rewording them in the game breaks the counts here.
 */
using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Battle;

public class GeneralTests
{
    /// <summary>
    /// No test hands this shop to a general: being in the scene is enough for its prices to count.
    /// </summary>
    private static PowerUpManager Prices(int promote, int upgrade, int dieThrow)
    {
        var shop = new SceneObject("Shop").AddComponent<PowerUpManager>();
        shop.powerUpCosts.Keys.AddRange([PowerUp.Promote, PowerUp.Upgrade, PowerUp.DieThrow]);
        // Keys and values are two parallel lists matched by position, so both must keep the order
        // promote, upgrade, throw.
        shop.powerUpCosts.Values.AddRange([promote, upgrade, dieThrow]);
        return shop;
    }

    [Fact]
    public void When_play_begins_every_idle_unit_is_sent_at_a_random_enemy_at_once()
    {
        using var f = new ArmyFixture();
        var blue = f.Army("Blue", 6, new Vector3(0, 0, -8), f.EnemyCoins);
        var red = f.Army("Red", 3, new Vector3(0, 0, 8), f.PlayerCoins, yaw: 180f);
        var player = f.General("Player", blue, f.PlayerCoins);
        var enemy = f.General("Enemy", red, f.EnemyCoins);
        player.enemy = enemy;
        enemy.enemy = player;
        f.Rig.Step();
        Assert.Equal(20, f.PlayerCoins.Value);
        // Units must still be without a target after the first step, which shows that the start of
        // play sends them and not their creation.
        Assert.All(blue.units, u => Assert.False(u.HasTarget));
        f.StartPlay();
        // Six blue units share three red ones, so targets must repeat; only membership in the
        // other army is checked.
        Assert.All(blue.units, u => Assert.Contains(u.target!, red.units));
        Assert.All(red.units, u => Assert.Contains(u.target!, blue.units));
        Assert.Empty(blue.UnitsAwaitingOrders);
    }

    [Fact]
    public void Idle_units_wait_while_the_enemy_army_is_empty_and_entering_fail_stops_the_loops()
    {
        using var f = new ArmyFixture();
        var blue = f.Army("Blue", 3, new Vector3(0, 0, -8), f.EnemyCoins);
        var red = f.Army("Red", 0, new Vector3(0, 0, 8), f.PlayerCoins);
        var player = f.General("Player", blue, f.PlayerCoins);
        var enemy = f.General("Enemy", red, f.EnemyCoins);
        player.enemy = enemy;
        f.Rig.Step();
        f.StartPlay();
        f.Rig.Seconds(3f);
        // Three seconds pass with nobody to attack, and the units must stay in the waiting list
        // instead of being dropped from it.
        Assert.Equal(3, blue.UnitsAwaitingOrders.Count);
        // One task is the order loop still waiting for an enemy; entering Fail has to remove it
        // from the list.
        Assert.Single(player.tasks);
        f.Flow.ChangeState(f.Fail);
        Assert.Empty(player.tasks);
    }

    [Fact]
    public void With_every_price_out_of_reach_the_computer_settles_on_a_throw_and_earns_instead()
    {
        using var f = new ArmyFixture();
        // The balance starts at 20, so even the cheapest entry, 45, cannot be paid.
        Prices(50, 60, 45);
        var red = f.Army("Red", 3, new Vector3(0, 0, 8), f.PlayerCoins);
        var ai = f.General("Enemy", red, f.EnemyCoins, ai: true);
        ai.AISpeed = new FloatReference(1f);
        f.Rig.Step();
        // The choice is repeated because a single call could give the right answer by luck.
        for (var i = 0; i < 50; i++) Assert.Equal(PowerUp.DieThrow, ai.Choose());
        f.StartPlay();
        f.Rig.Seconds(3.7f);
        // The prefix stops before the amount held, since that grows between decisions.
        var decisions = f.Engine.Log.Entries.Count(e => e.Text.StartsWith("Powerup DieThrow costs 45 coins\nI have ", StringComparison.Ordinal));
        Assert.InRange(decisions, 2, 4);
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Text.StartsWith("Using powerup", StringComparison.Ordinal));
        // Each decision must earn from 1 to 4 coins: three decisions leave between 23 and 32.
        Assert.InRange(f.EnemyCoins.Value, 20 + decisions, 20 + 4 * decisions);
    }

    [Fact]
    public void A_crowded_computer_army_promotes_instead_of_throwing_and_a_top_die_is_never_upgraded()
    {
        using var f = new ArmyFixture();
        // At a price of 1 everything is affordable, so cost cannot be why a choice is missing from
        // the picks.
        Prices(1, 1, 1);
        var red = f.Army("Red", 101, new Vector3(0, 0, 8), f.PlayerCoins);
        var ai = f.General("Enemy", red, f.EnemyCoins, ai: true);
        ai.dice = f.Rig.Die(new Vector3(0, 0.5f, 20));
        f.Rig.Step(2);
        // Over 200 picks, a choice that is still allowed is very unlikely to stay unseen.
        var picks = Enumerable.Range(0, 200).Select(_ => ai.Choose()).ToList();
        Assert.DoesNotContain(PowerUp.DieThrow, picks);
        // This shows that upgrades are on offer before the die reaches its top level, so their
        // absence afterwards means something.
        Assert.Contains(PowerUp.Upgrade, picks);
        while (ai.dice.sideMultiplier < General.TopDieLevel) ai.dice.Upgrade();
        picks = Enumerable.Range(0, 200).Select(_ => ai.Choose()).ToList();
        Assert.DoesNotContain(PowerUp.Upgrade, picks);
        Assert.DoesNotContain(PowerUp.DieThrow, picks);
    }

    [Fact]
    public void A_computer_general_whose_army_is_gone_buys_nothing_and_earns_nothing()
    {
        using var f = new ArmyFixture();
        // The 20 coins could pay for any of these, so only the empty army can hold the general
        // back.
        Prices(5, 5, 5);
        var red = f.Army("Red", 0, new Vector3(0, 0, 8), f.PlayerCoins);
        var ai = f.General("Enemy", red, f.EnemyCoins, ai: true);
        ai.dice = f.Rig.Die(new Vector3(0, 0.5f, 20));
        ai.AISpeed = new FloatReference(0.5f);
        f.Rig.Step();
        f.StartPlay();
        f.Rig.Seconds(5f);
        Assert.DoesNotContain(f.Engine.Log.Entries, e => e.Text.StartsWith("Powerup ", StringComparison.Ordinal) || e.Text.StartsWith("Promoting", StringComparison.Ordinal));
        Assert.Equal(20, f.EnemyCoins.Value);
        // A level still at 1 shows that no upgrade happened without being logged.
        Assert.Equal(1, ai.dice.Level);
    }

    [Fact]
    public void The_computer_pays_for_what_it_uses()
    {
        using var f = new ArmyFixture();
        Prices(5, 5, 5);
        var red = f.Army("Red", 4, new Vector3(0, 0, 8), f.PlayerCoins);
        var ai = f.General("Enemy", red, f.EnemyCoins, ai: true);
        ai.dice = f.Rig.Die(new Vector3(0, 0.5f, 20));
        ai.AISpeed = new FloatReference(0.5f);
        var promotions = 0;
        ai.onPromote.AddListener(() => promotions++);
        f.Rig.Step();
        f.StartPlay();
        // No launcher: a bought throw cannot be waited for, so the loop goes on.
        f.Rig.Seconds(6f);
        var used = f.Engine.Log.Entries.Count(e => e.Text.StartsWith("Using powerup ", StringComparison.Ordinal));
        // The 20 starting coins cover four purchases at 5 each, so three is reachable without any
        // earnings.
        Assert.True(used >= 3);
        Assert.True(f.EnemyCoins.Value >= 0);
        // Each logged promotion must match one onPromote event, so neither may happen without the
        // other.
        Assert.Equal(f.Engine.Log.Entries.Count(e => e.Text == "Using powerup Promote"), promotions);
    }
}
