using Tovrel.Tests.Boot;
using static Tovrel.Tests.Tools.RecordedRunTests;

namespace Tovrel.Tests.Tools;

/// <summary>
/// A win recorded headless on the first level of each mechanic replays to the same outcome at the
/// same frame, through the same entry points the command line uses.
/// </summary>
/// <remarks>
/// Each row records and replays a whole level: the nested classes, one per level and named after its
/// scene, share the rows out so that they run side by side rather than one after another.
/// </remarks>
public abstract class RecordedWinTests
{
    /// <summary>The first level of every mechanic whose own win bot is registered; mechanics join as they register theirs.</summary>
    private static readonly Lazy<(int Level, string Scene)[]> FirstLevelsWithAWinBot = new(() =>
    {
        var engine = GameBootstrap.CreateEngine(new LaunchOptions(), headless: true, Platform.StoredPreferences.InMemory(), out var error)
            ?? throw new InvalidOperationException(error);
        using (engine)
        {
            var levels = new List<(int, string)>();
            foreach (var (level, scene, _) in LevelCatalog.FirstOfEachMechanic(engine.Scenes.BuildList))
            {
                engine.Scenes.LoadSceneNow(scene);
                if (LevelBot.HasOwnPlayer("win", engine)) levels.Add((level, scene));
            }
            return levels.ToArray();
        }
    });

    /// <summary>The row for the level whose scene is <paramref name="scene"/>: the lane of that name runs it.</summary>
    protected static TheoryData<int, string> Lane(string scene)
    {
        var data = new TheoryData<int, string>();
        foreach (var (level, name) in FirstLevelsWithAWinBot.Value.Where(l => l.Scene == scene)) data.Add(level, name);
        return data;
    }

    [Theory]
    [LaneData(nameof(Lane))]
    public void A_recorded_win_replays_to_the_same_outcome_at_the_same_frame(int level, string scene)
    {
        using var dir = new TempDir();
        var recording = dir.File($"{scene}.rec");
        var prefs = dir.File("prefs.json");
        var (code, recorded) = Run(new LaunchOptions { Headless = true, Level = level, Bot = "win", Seconds = 180, PreferencesPath = prefs, RecordPath = recording });
        Assert.Equal(0, code);
        var outcome = Last(recorded, "outcome:");
        Assert.StartsWith($"outcome: win level={level} ", outcome);
        var prefsAfterRecording = File.ReadAllText(prefs);

        var (replayCode, replayed) = Run(new LaunchOptions { Headless = true, ReplayPath = recording, PreferencesPath = prefs });
        Assert.True(replayCode == 0, replayed);
        Assert.Equal(outcome, Last(replayed, "outcome:"));
        Assert.Contains("replay: same outcome at the same frame", replayed);
        // The replay ran on preferences of its own: the player's file is as the recording left it.
        Assert.Equal(prefsAfterRecording, File.ReadAllText(prefs));
    }

    public sealed class Battle1 : RecordedWinTests;

    public sealed class Shooter1 : RecordedWinTests;

    public sealed class Brawler1 : RecordedWinTests;

    public sealed class Ride1 : RecordedWinTests;

    public sealed class Throw1 : RecordedWinTests;

    public sealed class Runner1 : RecordedWinTests;

    public sealed class Crowd1 : RecordedWinTests;

    /// <summary>Every mechanic with a win player of its own has its lane.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_first_level_with_a_win_player_has_a_lane()
        {
            var lanes = typeof(RecordedWinTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(RecordedWinTests))).Select(t => t.Name);
            Assert.Equal(FirstLevelsWithAWinBot.Value.Select(l => l.Scene).Order(), lanes.Order());
        }
    }
}
