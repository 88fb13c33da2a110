using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.UI;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Battle;

/// <summary>The shipped battle levels, headless, from the content folder, as they open.</summary>
public sealed class BattleLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("battle");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(1, "Battle1", 8, 12)]
    [InlineData(2, "Battle2", 10, 18)]
    [InlineData(3, "Battle3", 10, 20)]
    public void The_battle_levels_come_first_and_set_out_their_armies_prices_and_display(int level, string scene, int blue, int red)
    {
        using var engine = _levels.Open(level);
        engine.RunFor(0.5f);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var armies = engine.FindAll<Army>();
        Assert.Equal(blue, armies.Single(a => a.Name == "PlayerArmy").units.Count);
        Assert.Equal(red, armies.Single(a => a.Name == "EnemyArmy").units.Count);
        var buttons = engine.FindAll<PowerUpButton>();
        Assert.Equal(3, buttons.Count);
        Assert.All(buttons, b => Assert.Equal(b.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), b.costText!.Content));
        Assert.All(buttons, b => Assert.True(b.Cost > 0));
        Assert.Equal(6, engine.FindObject("PlayerDie")!.GetComponent<Dice>()!.sides.Count);
    }
}
