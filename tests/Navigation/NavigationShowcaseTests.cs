/*
 * Loads the NavShowcase scene into a seeded engine and follows it through one continuous run:
 * load, first step, five seconds of chasing, then two more in which the target moves on by itself.
 * Every stage starts from the state the previous one left, so the order and length of the runs
 * matter.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Navigation;
using Tovrel.Showcases;

namespace Tovrel.Tests.Navigation;

public class NavigationShowcaseTests
{
    [Fact]
    public void TheShowcaseSceneLoadsAndItsCrowdChasesTheTarget()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        var loader = ContentLoader.Attach(engine, ContentLoader.Locate() ?? throw new InvalidOperationException("no content folder next to the tests or above them"));
        engine.Scenes.LoadSceneNow("NavShowcase");
        Assert.Empty(loader.LastErrors);
        engine.Step(1 / 60f);

        var nav = engine.GetSystem<NavigationSystem>();
        Assert.NotNull(nav.Mesh);
        var showcase = engine.FindFirst<NavigationShowcase>()!;
        Assert.Equal(200, showcase.Crowd.Count);
        Assert.All(showcase.Crowd, a => Assert.True(a.IsOnNavMesh));

        float MeanDistance() => showcase.Crowd.Average(a => Vector3.Distance(a.Transform.Position, showcase.Target));
        var before = MeanDistance();
        engine.RunFor(5);
        var target = showcase.Target;
        // The crowd must close more than 40 % of its mean distance: from 30 m it has to get under
        // 18 m.
        Assert.True(MeanDistance() < before * 0.6f, $"mean distance {before} -> {MeanDistance()}");
        Assert.Equal(target, showcase.Target);

        // Left alone, the target moves on and the crowd follows.
        engine.RunFor(2);
        Assert.NotEqual(target, showcase.Target);
    }
}
