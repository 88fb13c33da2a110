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
/// the suite: the nested classes, one per mechanic, share the scenes out so that they run side by side.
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

    /// <summary>The build indices of the scenes whose mechanic is <paramref name="mechanic"/> (the launch scene's is "Launch"): the lane of that name runs them.</summary>
    protected static TheoryData<int> Lane(string mechanic)
    {
        var data = new TheoryData<int>();
        var build = ShippedLevels.BuildList;
        for (var i = 0; i < build.Count; i++)
            if (LevelCatalog.MechanicOf(build[i]) == mechanic) data.Add(i);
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

    public sealed class Battle : MonkeyTests;

    public sealed class Shooter : MonkeyTests;

    public sealed class Brawler : MonkeyTests;

    public sealed class Ride : MonkeyTests;

    public sealed class Throw : MonkeyTests;

    public sealed class Runner : MonkeyTests;

    public sealed class Crowd : MonkeyTests;

    /// <summary>Every scene of the build list falls in a lane.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_mechanic_of_the_build_list_has_a_lane()
        {
            var lanes = typeof(MonkeyTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(MonkeyTests))).Select(t => t.Name);
            Assert.Equal(ShippedLevels.BuildList.Select(LevelCatalog.MechanicOf).Distinct().Order(), lanes.Order());
        }
    }
}
