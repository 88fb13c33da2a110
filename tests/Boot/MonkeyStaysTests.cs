using Tovrel.Desktop.Headless;
using Tovrel.Platform;

namespace Tovrel.Tests.Boot;

/// <summary>
/// The monkey told to stay in its level (as the soak keeps it) taps, drags and presses keys for
/// minutes and never opens the picker or moves on to another level. One lane per level, named after
/// its scene, so that the levels run side by side.
/// </summary>
public abstract class MonkeyStaysTests : IDisposable
{
    private const float SecondsPerLevel = 180f;

    private readonly ShippedLevels _levels = new("monkey-stays");

    public void Dispose()
    {
        _levels.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The level whose scene is <paramref name="scene"/>: the lane of that name plays it.</summary>
    protected static TheoryData<int> Lane(string scene) => new(ShippedLevels.LevelOf(scene));

    [Theory]
    [LaneData(nameof(Lane))]
    public void A_monkey_told_to_stay_in_its_level_never_leaves_it(int level)
    {
        using var engine = _levels.Open(level, seed: 25);
        var index = engine.Scenes.ActiveScene.BuildIndex;
        var left = new List<string>();
        engine.Log.Written += e =>
        {
            if (engine.Scenes.ActiveScene.BuildIndex != index) left.Add($"{engine.Time.UnscaledTime:0} s: in {engine.Scenes.ActiveScene.Name} after \"{e.Text}\"");
        };

        HeadlessRunner.RunLoop(engine, new MonkeyBot { StayInLevel = true }, SecondsPerLevel);

        Assert.Empty(left);
        Assert.Equal(index, engine.Scenes.ActiveScene.BuildIndex);
    }

    public sealed class Battle1 : MonkeyStaysTests;

    public sealed class Battle2 : MonkeyStaysTests;

    public sealed class Battle3 : MonkeyStaysTests;

    public sealed class Shooter1 : MonkeyStaysTests;

    public sealed class Shooter2 : MonkeyStaysTests;

    public sealed class Shooter3 : MonkeyStaysTests;

    public sealed class Brawler1 : MonkeyStaysTests;

    public sealed class Brawler2 : MonkeyStaysTests;

    public sealed class Ride1 : MonkeyStaysTests;

    public sealed class Ride2 : MonkeyStaysTests;

    public sealed class Throw1 : MonkeyStaysTests;

    public sealed class Runner1 : MonkeyStaysTests;

    public sealed class Crowd1 : MonkeyStaysTests;

    /// <summary>Every level of the build list has its lane.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_level_of_the_build_list_has_a_lane()
        {
            var lanes = typeof(MonkeyStaysTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(MonkeyStaysTests))).Select(t => t.Name);
            Assert.Equal(ShippedLevels.BuildList.Skip(GameBootstrap.LaunchIndex + 1).Order(), lanes.Order());
        }
    }
}
