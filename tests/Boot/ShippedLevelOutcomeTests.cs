using System.Numerics;
using Tovrel.Platform;

namespace Tovrel.Tests.Boot;

/// <summary>
/// Every level of the shipped build list, played headless from the content folder by the scripted
/// players through the input layer: the win player wins it, and left alone by the idle player it is
/// lost, or on the throw and crowd levels, where nothing comes at the player, it never ends.
/// </summary>
/// <remarks>
/// The rows are one table; the nested classes, one per level and named after its scene, only share
/// it out, because xunit runs the rows of one class one after another and a whole build list played
/// in a row takes minutes.
/// </remarks>
public abstract class ShippedLevelOutcomeTests : IDisposable
{
    // How long the idle player waits on a level that never ends before the test takes "no outcome" for an answer.
    private const float NoOutcomeSeconds = 90f;

    private static readonly Dictionary<string, Vector2> Screens = new()
    {
        ["wide"] = new Vector2(1280, 720),
        ["tall"] = new Vector2(720, 1280),
    };

    // level, scripted player, the outcome it ends with, screen, seed
    private static readonly (int Level, string Bot, Outcome Expected, string Screen, int Seed)[] Table =
    [
        (1, "win", Outcome.Win, "wide", 1),
        (1, "idle", Outcome.Fail, "wide", 1),
        (2, "win", Outcome.Win, "wide", 2),
        (2, "idle", Outcome.Fail, "wide", 2),
        (3, "win", Outcome.Win, "wide", 3),
        (3, "idle", Outcome.Fail, "wide", 3),

        (4, "win", Outcome.Win, "wide", 1),
        (4, "win", Outcome.Win, "wide", 2),
        (4, "win", Outcome.Win, "wide", 3),
        (4, "win", Outcome.Win, "wide", 4),
        (4, "win", Outcome.Win, "wide", 5),
        (4, "idle", Outcome.Fail, "wide", 1),
        (5, "win", Outcome.Win, "wide", 1),
        (5, "win", Outcome.Win, "wide", 2),
        (5, "win", Outcome.Win, "wide", 3),
        (5, "idle", Outcome.Fail, "wide", 1),
        (6, "win", Outcome.Win, "wide", 1),
        (6, "win", Outcome.Win, "wide", 2),
        (6, "win", Outcome.Win, "wide", 3),
        (6, "idle", Outcome.Fail, "wide", 1),

        (7, "win", Outcome.Win, "wide", 1),
        (7, "win", Outcome.Win, "tall", 2),
        (7, "idle", Outcome.Fail, "wide", 1),
        (7, "idle", Outcome.Fail, "tall", 2),
        (8, "win", Outcome.Win, "wide", 3),
        (8, "win", Outcome.Win, "tall", 4),
        (8, "idle", Outcome.Fail, "wide", 3),
        (8, "idle", Outcome.Fail, "tall", 4),

        (9, "win", Outcome.Win, "wide", 1),
        (9, "win", Outcome.Win, "tall", 2),
        (9, "win", Outcome.Win, "wide", 3),
        (9, "idle", Outcome.Fail, "wide", 1),
        (10, "win", Outcome.Win, "wide", 1),
        (10, "win", Outcome.Win, "tall", 2),
        (10, "win", Outcome.Win, "wide", 3),
        (10, "idle", Outcome.Fail, "wide", 1),

        (11, "win", Outcome.Win, "wide", 1),
        (11, "win", Outcome.Win, "tall", 2),
        (11, "win", Outcome.Win, "wide", 3),
        (11, "idle", Outcome.None, "wide", 1),

        (12, "win", Outcome.Win, "wide", 1),
        (12, "win", Outcome.Win, "tall", 2),
        (12, "idle", Outcome.Fail, "wide", 1),

        (13, "win", Outcome.Win, "wide", 1),
        (13, "win", Outcome.Win, "tall", 2),
        (13, "idle", Outcome.None, "wide", 1),
    ];

    private readonly ShippedLevels _levels = new("outcomes");

    public void Dispose()
    {
        _levels.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>The table's rows for the level whose scene is <paramref name="scene"/>: the lane of that name runs them.</summary>
    protected static TheoryData<int, string, Outcome, string, int> Lane(string scene)
    {
        var rows = new TheoryData<int, string, Outcome, string, int>();
        foreach (var r in Table.Where(r => SceneOf(r.Level) == scene)) rows.Add(r.Level, r.Bot, r.Expected, r.Screen, r.Seed);
        return rows;
    }

    private static string SceneOf(int level) => ShippedLevels.BuildList[level + GameBootstrap.LaunchIndex];

    private static string MechanicOf(int level) => LevelCatalog.MechanicOf(SceneOf(level));

    [Theory]
    [LaneData(nameof(Lane))]
    public void The_scripted_player_ends_the_level_as_the_table_says(int level, string bot, Outcome expected, string screen, int seed)
    {
        using var engine = _levels.Open(level, seed, Screens[screen], $"{level}-{bot}-{seed}-{screen}");
        Assert.Equal(SceneOf(level), engine.Scenes.ActiveScene.Name);
        if (MechanicOf(level) == "Ride") Assert.True(RideLevel.IsOpen(engine));
        var outcome = ShippedLevels.Play(engine, bot, expected == Outcome.None ? NoOutcomeSeconds : 300f);
        Assert.True(expected == outcome, $"{bot} on level {level}, seed {seed}, {screen} screen: {outcome}, not {expected}");
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        if (outcome != Outcome.None) AsTheLevelEnded(level, outcome, engine);
    }

    /// <summary>What the end of a level shows beyond its outcome, for the mechanics whose end says more.</summary>
    private static void AsTheLevelEnded(int level, Outcome outcome, Engine engine)
    {
        switch (MechanicOf(level))
        {
            case "Brawler":
                // The race names its winner: the player's fighter on a win, another's on a loss.
                var winner = engine.FindFirst<GameManager>()!.Winner;
                Assert.NotNull(winner?.player);
                Assert.Equal(outcome == Outcome.Win, winner.player.GetComponent<EnemyAI>() is null);
                break;
            case "Ride" when outcome == Outcome.Win:
                // Won by shooting, and never by hurting an enemy that only a shot at its hat may touch.
                Assert.True(engine.FindFirst<FPShooter>()!.shots.Value > 0f);
                Assert.DoesNotContain(engine.FindAll<AIEnemy>(), e => e.hatMode && e.Ragdoll!.HitPoints < e.Ragdoll.maxHitPoints);
                if (level == 9) Assert.Contains(engine.FindAll<Hat>(), h => h.KnockedOff);
                break;
        }
    }

    public sealed class Battle1 : ShippedLevelOutcomeTests;

    public sealed class Battle2 : ShippedLevelOutcomeTests;

    public sealed class Battle3 : ShippedLevelOutcomeTests;

    public sealed class Shooter1 : ShippedLevelOutcomeTests;

    public sealed class Shooter2 : ShippedLevelOutcomeTests;

    public sealed class Shooter3 : ShippedLevelOutcomeTests;

    public sealed class Brawler1 : ShippedLevelOutcomeTests;

    public sealed class Brawler2 : ShippedLevelOutcomeTests;

    public sealed class Ride1 : ShippedLevelOutcomeTests;

    public sealed class Ride2 : ShippedLevelOutcomeTests;

    public sealed class Throw1 : ShippedLevelOutcomeTests;

    public sealed class Runner1 : ShippedLevelOutcomeTests;

    public sealed class Crowd1 : ShippedLevelOutcomeTests;

    /// <summary>The table against the build list: nothing in it left unplayed, no row played twice.</summary>
    public sealed class Coverage
    {
        [Fact]
        public void Every_level_has_a_win_row_and_an_idle_row_and_every_row_a_lane()
        {
            var levels = LevelCatalog.Levels(ShippedLevels.BuildList).ToList();
            foreach (var (level, scene, _) in levels)
            {
                Assert.Contains(Table, r => r.Level == level && r.Bot == "win" && r.Expected == Outcome.Win);
                Assert.True(Table.Any(r => r.Level == level && r.Bot == "idle"), $"level {level} ({scene}) has no row for the idle player");
            }
            Assert.All(Table, r => Assert.InRange(r.Level, 1, levels.Count));
            Assert.Equal(Table.Length, Table.Distinct().Count());
            var lanes = typeof(ShippedLevelOutcomeTests).GetNestedTypes().Where(t => t.IsSubclassOf(typeof(ShippedLevelOutcomeTests))).Select(t => t.Name).ToList();
            Assert.Equal(levels.Select(l => l.Scene).Order(), lanes.Order());
        }
    }
}
