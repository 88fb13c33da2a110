using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Battle;

public class JudgeTests
{
    private sealed class Battle : IDisposable
    {
        public readonly ArmyFixture F = new();
        public readonly Army Blue;
        public readonly Army Red;
        public readonly General Player;
        public readonly General Enemy;
        public readonly BattleManager Judge;
        public readonly FloatVariable Progress;

        public Battle(int blue, int red)
        {
            Blue = F.Army("Blue", blue, new Vector3(0, 0, -8), F.EnemyCoins);
            Red = F.Army("Red", red, new Vector3(0, 0, 8), F.PlayerCoins, yaw: 180f);
            Player = F.General("Player", Blue, F.PlayerCoins);
            Enemy = F.General("Enemy", Red, F.EnemyCoins);
            Player.enemy = Enemy;
            Enemy.enemy = Player;
            Progress = F.Engine.Assets.GetOrCreate<FloatVariable>("vars/BattleProgress");
            var o = new SceneObject("Judge");
            // The object stays inactive while its fields are filled in, so the judge does not wake
            // up with generals or states missing.
            o.SetActive(false);
            Judge = o.AddComponent<BattleManager>();
            Judge.Player = Player;
            Judge.Enemy = Enemy;
            Judge.WinState = F.Win;
            Judge.LoseState = F.Fail;
            // The judge writes through this reference into the variable that the tests read.
            Judge.BattleProgress = new FloatReference { Variable = Progress };
            o.SetActive(true);
            // The balance test reads Progress right after construction, so the judge must have run
            // once by then.
            F.Rig.Step();
        }

        public BaseState? Current => F.Flow.CurrentState;

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void Two_empty_armies_lose_because_the_players_defeat_is_tested_first()
    {
        using var b = new Battle(0, 0);
        b.F.StartPlay();
        b.F.Rig.Seconds(0.5f);
        Assert.Same(b.F.Fail, b.Current);
        Assert.True(b.Judge.isBattleOver);
        // With no health on either side the share would be 0 divided by 0; the balance reads an
        // even 0.5 instead.
        Assert.Equal(0.5f, b.Progress.Value);
    }

    [Fact]
    public void An_empty_enemy_army_is_a_win_once_no_die_is_in_play()
    {
        using var b = new Battle(2, 0);
        // Held in the air, the die cannot read a face: its result stays pending.
        var die = b.F.Rig.Die(new Vector3(6, 3f, 12));
        b.Enemy.dice = die;
        die.Throw();
        b.F.StartPlay();
        b.F.Rig.Seconds(2f);
        // Two seconds with an empty enemy army do not end the battle while the die's result is
        // pending.
        Assert.Same(b.F.Play, b.Current);
        Assert.False(b.Judge.isBattleOver);
        // The die lands with units for the empty side: the battle goes on.
        die.hasThrown = true;
        die.isThrowing = false;
        b.Red.dice = die;
        // The unit is added before the next step, so the judge never meets a finished throw and an
        // empty army together, which would be a win.
        b.Red.AddUnits(1);
        b.F.Rig.Seconds(0.5f);
        Assert.Same(b.F.Play, b.Current);
        // Units have 100 health here, so 1000 damage surely kills the only one.
        b.Red.units[0].Damage(1000f);
        b.F.Rig.Seconds(0.5f);
        Assert.Same(b.F.Win, b.Current);
        Assert.Equal(1f, b.Progress.Value);
    }

    // Which die is still in play when an army is empty, and how the battle stands a moment later: only the
    // empty army's own die can bring it soldiers, so only that die holds the outcome back.
    [Theory]
    [InlineData(3, 0, "player", "win")]
    [InlineData(3, 0, "enemy", "play")]
    [InlineData(0, 3, "enemy", "fail")]
    [InlineData(0, 3, "player", "play")]
    [InlineData(0, 0, "enemy", "fail")]
    [InlineData(0, 0, "player", "play")]
    public void An_empty_army_is_beaten_unless_its_own_die_is_in_play(int blue, int red, string rolling, string expected)
    {
        using var b = new Battle(blue, red);
        // Held in the air, a die cannot read a face: its result stays pending.
        var die = b.F.Rig.Die(new Vector3(6, 3f, 12));
        (rolling == "player" ? b.Player : b.Enemy).dice = die;
        die.Throw();
        b.F.StartPlay();
        b.F.Rig.Seconds(1f);
        var state = expected switch { "win" => (BaseState)b.F.Win, "fail" => b.F.Fail, _ => b.F.Play };
        Assert.Same(state, b.Current);
        Assert.Equal(expected != "play", b.Judge.isBattleOver);
    }

    [Fact]
    public void The_balance_is_the_players_share_of_the_health_left()
    {
        using var b = new Battle(3, 3);
        Assert.Equal(0.5f, b.Progress.Value);
        b.Red.units[0].Damage(1000f);
        b.F.Rig.Step();
        // Three units of 100 against two left: 300 / (300 + 200) = 0.6, compared to four decimals.
        Assert.Equal(300f / 500f, b.Progress.Value, 4);
        Assert.Equal(300f, b.Judge.playerHealth.Value);
        Assert.Equal(200f, b.Judge.enemyHealth.Value);
        // The maximum keeps the starting 300 although only 200 is left.
        Assert.Equal(300f, b.Judge.enemyMaxHealth.Value);
    }
}
