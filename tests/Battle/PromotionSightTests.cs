/*
 * Promotes armies and compares what the scene then shows with the ranks the units should have. One
 * test follows full soldiers, built by Soldiers, through two promotions; the other uses the
 * fixture's plain units and reads the text that ArmyCount writes. Objects are wired while
 * inactive, then activated and stepped, because the visible parts are only read after the
 * components have had a frame to update.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Battle;

/// <summary>What a player sees of a promotion: on the soldiers it changed, where the merged ones went, and in the army bar.</summary>
public class PromotionSightTests
{
    private static readonly Color Team = new(0.2f, 0.45f, 0.95f);

    // An army of real soldiers (bodies, helmets, rank marks) with both puffs.
    private static Army Soldiers(ArmyFixture f, int count, out SceneObject merge)
    {
        var soldier = f.Engine.Assets.CreateTemplateRoot("soldier");
        BattleUnitBuilder.Build(soldier, Team);
        merge = f.Engine.Assets.CreateTemplateRoot("merge");
        merge.AddComponent<ParticleSystem>();
        // The army is held back from starting so that its unit and puff templates are in place
        // before it makes its soldiers.
        var army = f.Army("Army", count, new Vector3(0, 0, -8), f.EnemyCoins, start: false);
        army.unitTemplate = soldier;
        army.MergePuffTemplate = merge;
        army.SceneObject.SetActive(true);
        f.Rig.Step();
        return army;
    }

    /// <summary>
    /// Puffs are recognised by the template's name, which their own names begin with, so renaming
    /// the template root would leave this list empty.
    /// </summary>
    private static List<SceneObject> MergePuffs(ArmyFixture f) =>
        f.Engine.FindAll<ParticleSystem>().Select(p => p.SceneObject).Where(o => o.Name.StartsWith("merge", StringComparison.Ordinal)).ToList();

    private static Color Helmet(Unit u) => u.rank!.helmet!.Material!.Color;

    [Fact]
    public void A_promotion_gilds_and_crests_the_raised_soldiers_puffs_where_their_partners_merged_and_says_so()
    {
        using var f = new ArmyFixture();
        var army = Soldiers(f, 4, out _);
        var fresh = army.units[0];
        Assert.False(fresh.rank!.crest!.ActiveSelf);
        Assert.Equal(Team, Helmet(fresh));
        // The positions are saved first because these two units leave the army when they merge: 0
        // takes in 1, and 2 takes in 3.
        var partners = new[] { army.units[1].Transform.Position, army.units[3].Transform.Position };

        army.PromoteUnits();
        f.Rig.Step();

        Assert.Equal(2, army.units.Count);
        foreach (var u in army.units)
        {
            Assert.Equal(2, u.rank!.Shown);
            Assert.Equal(u.rank.gold, Helmet(u));
            Assert.True(u.rank.crest!.ActiveInHierarchy);
            // The crest is one step tall for each rank above the first, so rank 2 gives one step
            // and rank 3, checked below, gives two.
            Assert.Equal(u.rank.crestStep, u.rank.crest.Transform.LocalScale.Y, 4);
            Assert.Equal(1.25f, u.Transform.LocalScale.X, 4);
        }
        var puffs = MergePuffs(f);
        Assert.Equal(2, puffs.Count);
        // Each partner's old place needs a puff within a thousandth of a unit; a puff on the
        // surviving soldier would not count.
        Assert.All(partners, p => Assert.Contains(puffs, o => Vector3.Distance(o.Transform.Position, p) < 1e-3f));
        Assert.Contains(f.Engine.FindAll<Text>(), t => t.Content == "PROMOTED ★2");

        // Another level makes the crest taller; the helmet keeps its gold.
        army.PromoteUnits();
        var champion = Assert.Single(army.units);
        Assert.Equal(2f * champion.rank!.crestStep, champion.rank.crest!.Transform.LocalScale.Y, 4);
        Assert.Equal(champion.rank.gold, Helmet(champion));
        // The wait runs from the second promotion, so the puffs of both have had their full time,
        // with 0.1 seconds to spare.
        f.Rig.Seconds(Army.MergePuffSeconds + 0.1f);
        Assert.Empty(MergePuffs(f));
    }

    // units, promotions, die upgrades, whether the army's own die is in play, what the bar says
    [Theory]
    [InlineData(1, 0, 0, false, "1 UNIT")]
    [InlineData(12, 0, 1, false, "12 UNITS · DIE x2")]
    [InlineData(8, 1, 0, false, "4 UNITS · ★2")]
    [InlineData(8, 2, 2, false, "2 UNITS · ★3 · DIE x3")]
    [InlineData(0, 0, 1, true, "0 UNITS · LAST THROW")]
    [InlineData(0, 0, 1, false, "0 UNITS · DIE x2")]
    public void The_army_bar_counts_the_soldiers_and_shows_their_top_rank_the_die_and_a_last_throw(int units, int promotions, int upgrades, bool rolling, string expected)
    {
        using var f = new ArmyFixture();
        var army = f.Army("Army", units, new Vector3(0, 0, -8), f.EnemyCoins);
        var general = f.General("General", army, f.PlayerCoins);
        var die = f.Rig.Die(new Vector3(6, 3f, 12));
        general.dice = die;
        f.Rig.Step();
        // Each promotion halves these armies and raises the rank by one: 8 units become 4 at rank
        // 2, then 2 at rank 3.
        for (var i = 0; i < promotions; i++) army.PromoteUnits();
        // The bar shows one more than the number of upgrades, so two upgrades read x3, and with
        // none the die is left out.
        for (var i = 0; i < upgrades; i++) die.Upgrade();
        // Held in the air, the die cannot read a face: its result stays pending.
        if (rolling) die.Throw();
        var o = new SceneObject("Count");
        o.SetActive(false);
        var text = o.AddComponent<Text>();
        var count = o.AddComponent<ArmyCount>();
        count.army = army;
        count.dice = die;
        count.general = general;
        o.SetActive(true);
        f.Rig.Step();
        // With no units left, a die in play turns the ending into LAST THROW, and the x2 it has
        // earned is not shown.
        Assert.Equal(expected, text.Content);
    }
}
