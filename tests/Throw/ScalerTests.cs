using Tovrel.Platform;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Throw;

public sealed class ScalerTests
{
    [Theory]
    // Seven scenes in the build (six levels after the launch scene): a total below six is the first pass.
    [InlineData(3, 6, 10, 6)]
    [InlineData(6, 6, 10, 10)]
    [InlineData(12, 6, 10, 14)]
    [InlineData(1, 0, 10, 6)]
    [InlineData(1, 13, 5, 3)]
    [InlineData(1, 13, 4, 2)]
    public void The_share_grows_by_a_whole_pass_through_the_levels(int total, int scenes, int obstacles, int draws)
    {
        Assert.Equal(draws, ObstacleScaler.Draws(ObstacleScaler.Difficulty(total, scenes), obstacles));
    }

    [Theory]
    // Six draws on the first pass, fourteen on the second; a draw that repeats leaves fewer on.
    [InlineData(1, 3, 5)]
    [InlineData(6, 3, 3)]
    [InlineData(7, 3, 4)]
    [InlineData(4, 14, 9)]
    public void Each_draw_switches_on_any_obstacle_so_a_repeat_leaves_fewer_on(int seed, int total, int on)
    {
        using var flow = new FlowScene();
        flow.Engine.Scenes.SetBuildList(["Launch", "A", "B", "C", "D", "E", "F", "G"]);
        flow.Engine.Preferences.SetInt("TotalLevels", total);
        var root = new SceneObject("Obstacles");
        root.SetActive(false);
        var children = Enumerable.Range(0, 10).Select(i => new SceneObject($"Stack{i}", root.Transform) { Tag = "Obstacle" }).ToList();
        var scenery = new SceneObject("Rock", root.Transform);
        root.AddComponent<ObstacleScaler>();
        root.SetActive(true);
        flow.Engine.Random.Reseed(seed);
        flow.Engine.Step(1 / 60f);

        // Exactly the obstacles the same draws from the same seed pick.
        var draws = new GameRandom(seed);
        var expected = Enumerable.Range(0, total < 7 ? 6 : 14).Select(_ => draws.Range(0, 10)).Distinct().Order().ToList();
        Assert.Equal(expected, children.Select((c, i) => (c, i)).Where(p => p.c.ActiveSelf).Select(p => p.i).ToList());
        Assert.Equal(on, expected.Count);
        Assert.True(scenery.ActiveSelf);
    }
}
