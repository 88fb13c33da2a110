using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Brawler;

/// <summary>The shipped brawler levels, headless, from the content folder, as they open.</summary>
public sealed class BrawlerLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("brawler");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(7, "Brawler1", 2, 7)]
    [InlineData(8, "Brawler2", 4, 13)]
    public void The_brawler_levels_set_out_a_character_zone_and_score_each_and_their_items(int level, string scene, int characters, int items)
    {
        using var engine = _levels.Open(level, 1, new Vector2(1280, 720), $"{level}-1");
        engine.RunFor(0.5f);
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var brawl = engine.FindFirst<BrawlerLevel>()!;
        Assert.Equal(characters, brawl.fighters.Count);
        Assert.All(brawl.fighters, f => Assert.NotNull(f.dropZone));
        Assert.Equal(characters, brawl.fighters.Select(f => f.dropZone).Distinct().Count());
        Assert.Single(brawl.fighters, f => f.GetComponent<EnemyAI>() is null);
        Assert.Equal(characters, brawl.manager!._scores.Count);
        Assert.Equal(items, brawl.container!.grabbables.Count);
        Assert.True(brawl.container.grabbables.Select(g => g.value.Value).Distinct().Count() >= 3, "items are worth different scores");
        // The level asks its ragdolls for fewer solver passes than the ragdoll's own defaults.
        Assert.All(brawl.fighters.SelectMany(f => f.GetComponent<ActiveRagdoll>()!.Bodies), b => Assert.Equal((10, 4), (b.SolverIterations, b.SolverVelocityIterations)));
    }
}
