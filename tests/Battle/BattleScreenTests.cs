using Tovrel.Platform;
using Tovrel.Tests.Flow;

namespace Tovrel.Tests.Battle;

/// <summary>The first battle level as a player meets it: through the screen, headless, on the shipped content.</summary>
public sealed class BattleScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-battle-screen").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GameRun Start()
    {
        var run = new GameRun(Path.Combine(_dir, "prefs.json"), level: 1);
        run.Engine.Assets.Get<BoolVariable>("vars/HasSplashed")!.Value = true;
        run.Frame();
        run.Press(IdleBot.StartArea);
        run.Seconds(1f);
        Assert.True(run.Asset<State>("states/Play").isActive);
        return run;
    }

    [Fact]
    public void Tapping_throw_throws_the_die_toward_the_enemy_pays_for_it_and_brings_soldiers_and_the_hint_stays_until_it_lands()
    {
        using var run = Start();
        // The first level gives the player a moment: the computer has not decided anything yet.
        Assert.Equal(0, run.Log.Count("Powerup"));
        Assert.True(run.Screen.IsShown("Hint"));
        var coins = run.Asset<FloatVariable>("vars/battle/PlayerCoins");
        var army = run.Engine.FindObject("PlayerArmy")!.GetComponent<Army>()!;
        var die = run.Engine.FindObject("PlayerDie")!.GetComponent<Dice>()!;
        var before = (coins: coins.Value, units: army.units.Count);
        var results = new List<int>();
        die.onThrown.AddListener(results.Add);
        run.Press(BattleWinBot.ThrowButton);
        Assert.True(die.Active);
        Assert.Equal(before.coins - 10, coins.Value);
        Assert.True(run.Screen.IsShown("Hint"));
        run.Until(() => results.Count == 1, 10f, "the thrown die gave no result");
        Assert.False(run.Screen.IsShown("Hint"));
        Assert.True(die.Transform.Position.Z > -14f, "the die should land on the field, toward the enemy");
        run.Frame();
        Assert.True(army.units.Count >= before.units + results[0] - 2);
    }
}
