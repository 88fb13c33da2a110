/*
 * Exercises an army's layout, promotion, losses and reinforcements through its public fields and
 * the coin variables of an ArmyFixture. Most tests let the fixture spawn the units, act on the
 * army or a single unit, and then check counts, health totals, log entries and payments. The
 * layout test builds its army by hand without a template, so no units are spawned.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Battle;

public class ArmyTests
{
    /// <summary>
    /// The expected row length follows the square root of the count, held between 4 and 100: 25
    /// gives 5, 6 is raised to 4, and 20000 (root about 141) is cut to 100. The left edge is half
    /// the row length in whole numbers times the spacing: 5 / 2 = 2, times 1.5, gives -3.
    /// </summary>
    [Theory]
    [InlineData(25, 1.5f, 5, -3f)]
    [InlineData(6, 1.5f, 4, -3f)]
    [InlineData(4, 2f, 4, -4f)]
    [InlineData(20000, 1.5f, 100, -75f)]
    public void The_formation_is_square_ish_within_its_limits(int count, float spacing, int rowLength, float frontLeft)
    {
        using var f = new ArmyFixture();
        var o = new SceneObject("Army");
        o.SetActive(false);
        var army = o.AddComponent<Army>();
        army.unitCount = count;
        army.unitSpacing = spacing;
        // No template: only the layout is worked out.
        o.SetActive(true);
        f.Rig.Step();
        Assert.Equal(rowLength, army.formationRowLength);
        Assert.Equal(frontLeft, army.formationFrontLeft);
        Assert.Empty(army.units);
    }

    [Fact]
    public void Twenty_five_units_stand_in_five_rows_of_five()
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", 25, new Vector3(0, 0, -10), f.EnemyCoins);
        Assert.Equal(25, army.units.Count);
        // Local positions are compared, so the army's own place at Z -10 does not enter into the
        // expected columns and rows.
        var xs = army.units.Select(u => u.Transform.LocalPosition.X).Distinct().Order().ToArray();
        var zs = army.units.Select(u => u.Transform.LocalPosition.Z).Distinct().Order().ToArray();
        Assert.Equal([-3f, -1.5f, 0f, 1.5f, 3f], xs);
        Assert.Equal([0f, 1.5f, 3f, 4.5f, 6f], zs);
        Assert.All(army.units, u => Assert.Same(army, u.army));
        // Each fresh unit has 100 health, and 25 of them make 2500.
        Assert.Equal(2500f, army.MaxHealth);
        Assert.Equal(2500f, army.Health);
    }

    [Fact]
    public void Promoting_merges_the_weakest_in_pairs_and_the_odd_one_goes_up_alone()
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", 25, new Vector3(0, 0, -10), f.EnemyCoins);
        army.units[3].health = 40f;
        army.PromoteUnits();
        f.Rig.Step();
        Assert.Contains(f.Engine.Log.Entries, e => e.Text == "Promoting 25 units to 2");
        // Twelve pairs merge into twelve units and the odd one is promoted alone, which makes 13.
        Assert.Equal(13, army.units.Count);
        Assert.All(army.units, u => Assert.Equal(2, u.Level));
        // A promotion heals fully, to the new maximum: 100 + 12.5.
        Assert.All(army.units, u => Assert.Equal(112.5f, u.health));
        Assert.All(army.units, u => Assert.Equal(5f * 1.125f, u.attackDamage, 4));
        Assert.All(army.units, u => Assert.Equal(1.25f, u.Transform.LocalScale.X, 4));
        // The maximum keeps the full 2500 although 12 units were merged away, and grows by 12.5
        // for each of the 13 promotions, to 2662.5.
        Assert.Equal(2500f + 13 * 12.5f, army.MaxHealth);
        // Units lost in a merge are not deaths, so the other side earns nothing.
        Assert.Equal(0, f.EnemyCoins.Value);
        Assert.Equal(13, f.Engine.FindAll<Unit>().Count);

        // One unit left at the lowest level goes up on its own.
        army.units[0].Promote();
        f.Engine.Log.Message("--");
        army.PromoteUnits();
        Assert.Contains(f.Engine.Log.Entries, e => e.Text == "Promoting 12 units to 3");
        Assert.Equal(7, army.units.Count);
    }

    [Fact]
    public void Promoting_an_empty_army_only_says_so()
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", 0, Vector3.Zero, f.EnemyCoins);
        army.PromoteUnits();
        Assert.Contains(f.Engine.Log.Entries, e => e.Text == "Promoting 0 units to 1");
        Assert.Equal(0f, army.MaxHealth);
    }

    [Fact]
    public void A_death_pays_the_other_side_by_level_once_and_the_totals_follow()
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", 4, Vector3.Zero, f.EnemyCoins);
        var veteran = army.units[1];
        // Two promotions bring the unit to level 3, which is why its death pays 3 coins.
        veteran.Promote();
        veteran.Promote();
        var maxBefore = army.MaxHealth;
        var deaths = 0;
        veteran.onDeath.AddListener(() => deaths++);
        veteran.Damage(500f);
        Assert.Equal(3, f.EnemyCoins.Value);
        Assert.Equal(3, army.units.Count);
        // Only the three untouched units of 100 still count toward health, while the maximum keeps
        // the dead unit's share.
        Assert.Equal(300f, army.Health);
        Assert.Equal(maxBefore, army.MaxHealth);
        // A second blow on the body pays nothing more.
        veteran.Damage(10f);
        Assert.Equal(3, f.EnemyCoins.Value);
        Assert.Equal(1, deaths);
        f.Rig.Seconds(Unit.CorpseSeconds + 0.2f);
        // The variable still holds its reference, so this relies on the platform's own comparison,
        // which treats a destroyed object as null.
        Assert.True(veteran == null);
    }

    [Fact]
    public void New_units_appear_around_the_die_under_a_puff_that_says_how_many()
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", 2, new Vector3(0, 0, -10), f.EnemyCoins);
        army.colour = new Color(0.2f, 0.4f, 1f);
        var die = f.Rig.Die(new Vector3(5, 0.5f, 0));
        army.dice = die;
        army.AddUnits(4);
        Assert.Equal(6, army.units.Count);
        // The first two units belong to the starting formation; only the four added ones must
        // stand near the die, measured on the ground plane without height.
        foreach (var u in army.units.Skip(2))
        {
            var d = u.Transform.Position - die.Transform.Position;
            Assert.True(new Vector2(d.X, d.Z).Length() <= army.unitSpacing + 1e-4f);
        }
        var puffs = f.Engine.FindAll<Text>().Where(t => t.Name == "Label" && t.Content.Length > 0).ToList();
        var puff = Assert.Single(puffs);
        Assert.Equal("+4 Units", puff.Content);
        Assert.Equal(army.colour, puff.Color);
        // The text sits on a child of the puff, so the parent's position is the one to measure.
        var centre = puff.Transform.Parent!.Position;
        Assert.True(Vector3.Distance(centre, die.Transform.Position) <= army.unitSpacing);

        // Adding nobody still shows a puff, and the singular is used for exactly one.
        army.AddUnits(0);
        Assert.Contains(f.Engine.FindAll<Text>(), t => t.Content == "+0 Units");
        army.AddUnits(1);
        Assert.Contains(f.Engine.FindAll<Text>(), t => t.Content == "+1 Unit");
    }
}
