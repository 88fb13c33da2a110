using Tovrel.Desktop.Headless;
using Tovrel.Platform;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Boot;

/// <summary>
/// The monkey on every level of the shipped build: minutes of random taps, drags, swipes, keys and
/// screen sizes, and the game neither logs an error nor stops advancing.
/// </summary>
/// <remarks>
/// Three minutes of play on each scene of the build, one after another, would be the longest run of
/// the suite: the nested classes, one per scene and named after it, share them out so that they run
/// side by side.
/// </remarks>
public abstract class MonkeyTests : IDisposable
{
    private const float SecondsPerLevel = 180f;

    private readonly ShippedLevels _levels = new("monkey");

    public void Dispose()
    {
        _levels.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The build index of the scene <paramref name="scene"/>: the lane of that name plays it.</summary>
    protected static TheoryData<int> Lane(string scene)
    {
        var data = new TheoryData<int>();
        var build = ShippedLevels.BuildList;
        for (var i = 0; i < build.Count; i++)
            if (build[i] == scene) data.Add(i);
        return data;
    }

    [Theory]
    [LaneData(nameof(Lane))]
    public void TheMonkeyPlaysEveryLevelForMinutesWithoutAnErrorAndTheGameKeepsGoing(int buildIndex)
    {
        using var engine = _levels.Open(buildIndex >= 1 ? buildIndex - GameBootstrap.LaunchIndex : null, seed: 7 + buildIndex);
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();
        engine.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Text);
        };
        var monkey = ScriptedPlayer.Create("monkey")!;

        var (_, seconds) = HeadlessRunner.RunLoop(engine, monkey, SecondsPerLevel);

        Assert.Empty(errors);
        Assert.False(engine.QuitRequested);
        Assert.Equal(SecondsPerLevel, seconds, 0.05f);
        Assert.InRange(engine.Time.FrameCount, (int)(SecondsPerLevel * 60f) - 2, (int)(SecondsPerLevel * 60f) + 2);
    }

    public sealed class Launch : MonkeyTests;

    public sealed class Battle1 : MonkeyTests;

    public sealed class Battle2 : MonkeyTests;

    public sealed class Battle3 : MonkeyTests;

    public sealed class Shooter1 : MonkeyTests;

    public sealed class Shooter2 : MonkeyTests;

    public sealed class Shooter3 : MonkeyTests;

    public sealed class Brawler1 : MonkeyTests;

    public sealed class Brawler2 : MonkeyTests;

    public sealed class Ride1 : MonkeyTests;

    public sealed class Ride2 : MonkeyTests;

    public sealed class Throw1 : MonkeyTests;

    public sealed class Runner1 : MonkeyTests;

    public sealed class Crowd1 : MonkeyTests;

    /// <summary>Every scene of the build list has its lane.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_scene_of_the_build_list_has_a_lane()
        {
            var lanes = typeof(MonkeyTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(MonkeyTests))).Select(t => t.Name);
            Assert.Equal(ShippedLevels.BuildList.Order(), lanes.Order());
        }
    }
}
