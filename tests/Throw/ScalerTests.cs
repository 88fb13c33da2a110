/*
 * Tests ObstacleScaler twice: first its static arithmetic, then the component in a scene. The
 * second test sets up the same numbers as the first row of the theory, so both should arrive at 6
 * of 10.
 */
using Tovrel.Platform;
using Tovrel.Tests.Framework;

namespace Tovrel.Tests.Throw;

public sealed class ScalerTests
{
    /// <summary>
    /// The early rows fit a share of 0.6 rounded down: 10 gives 6, 5 gives 3, and 4 gives 2.4, so
    /// 2. With 7 scenes, totals 7 and 14 both give 10, the full count, and 0 scenes must still give
    /// an answer.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 10, 6)]
    [InlineData(6, 7, 10, 6)]
    [InlineData(7, 7, 10, 10)]
    [InlineData(14, 7, 10, 10)]
    [InlineData(1, 0, 10, 6)]
    [InlineData(1, 13, 5, 3)]
    [InlineData(1, 13, 4, 2)]
    public void The_share_grows_by_a_whole_pass_through_the_levels_and_never_asks_for_more_than_there_are(int total, int scenes, int obstacles, int expected)
    {
        Assert.Equal(expected, ObstacleScaler.ActiveCount(ObstacleScaler.Difficulty(total, scenes), obstacles));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_scaler_switches_on_exactly_its_share_of_distinct_obstacles(int seed)
    {
        using var flow = new FlowScene();
        flow.Engine.Random.Reseed(seed);
        flow.Engine.Scenes.SetBuildList(["Launch", "A", "B", "C", "D", "E", "F", "G"]);
        flow.Engine.Preferences.SetInt("TotalLevels", 3);
        var root = new SceneObject("Obstacles");
        root.SetActive(false);
        var children = Enumerable.Range(0, 10).Select(i => new SceneObject($"Stack{i}", root.Transform) { Tag = "Obstacle" }).ToList();
        var scenery = new SceneObject("Rock", root.Transform);
        root.AddComponent<ObstacleScaler>();
        root.SetActive(true);
        flow.Engine.Step(1 / 60f);

        // The seed changes which stacks are picked, not how many; picking one twice would leave
        // fewer than 6 active.
        Assert.Equal(6, children.Count(c => c.ActiveSelf));
        // The rock lacks the "Obstacle" tag, so the scaler must leave it alone.
        Assert.True(scenery.ActiveSelf);
    }
}
