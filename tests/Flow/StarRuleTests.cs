using Tovrel.Platform;

namespace Tovrel.Tests.Flow;

/// <summary>How a win becomes one to three stars: each mechanic's measure against the rule its level file writes.</summary>
public sealed class StarRuleTests : IDisposable
{
    private readonly Boot.ShippedLevels _levels = new("stars");

    public void Dispose() => _levels.Dispose();

    /// <summary>Played results of each mechanic's levels: what the mechanic measured, and the stars a player should see.</summary>
    public static TheoryData<string, string, float, int> PlayedResults() => new()
    {
        // The battle: the share of the army's strength still standing.
        { "Battle1", "armyLeft", 78f, 3 }, { "Battle1", "armyLeft", 45f, 2 }, { "Battle1", "armyLeft", 12f, 1 },
        { "Battle3", "armyLeft", 45f, 3 }, { "Battle3", "armyLeft", 32f, 2 }, { "Battle3", "armyLeft", 19f, 1 },
        // The horde shooter: the gunner's health left, in percent.
        { "Shooter1", "healthLeft", 100f, 3 }, { "Shooter1", "healthLeft", 40f, 2 }, { "Shooter1", "healthLeft", 8f, 1 },
        { "Shooter2", "healthLeft", 63f, 3 }, { "Shooter2", "healthLeft", 37f, 2 }, { "Shooter2", "healthLeft", 20f, 1 },
        // The brawler: the player's score less the best opponent's.
        { "Brawler1", "scoreMargin", 7f, 3 }, { "Brawler1", "scoreMargin", 3f, 2 }, { "Brawler1", "scoreMargin", 1f, 1 },
        { "Brawler2", "scoreMargin", 5f, 3 }, { "Brawler2", "scoreMargin", 2f, 2 }, { "Brawler2", "scoreMargin", 1f, 1 },
        // The ride: hits per shot, in percent.
        { "Ride1", "accuracy", 100f, 3 }, { "Ride1", "accuracy", 60f, 2 }, { "Ride1", "accuracy", 30f, 1 },
        // The throw: fewer throws are better; six is every throw there is.
        { "Throw1", "throwsUsed", 3f, 3 }, { "Throw1", "throwsUsed", 4f, 3 }, { "Throw1", "throwsUsed", 5f, 2 }, { "Throw1", "throwsUsed", 6f, 1 },
        // The runner: gems carried over the line.
        { "Runner1", "gems", 27f, 3 }, { "Runner1", "gems", 12f, 2 }, { "Runner1", "gems", 0f, 1 },
        // The crowd: friends brought to the exit (four are needed, six can be had).
        { "Crowd1", "friends", 6f, 3 }, { "Crowd1", "friends", 5f, 2 }, { "Crowd1", "friends", 4f, 1 },
    };

    [Theory]
    [MemberData(nameof(PlayedResults))]
    public void A_win_earns_the_stars_its_level_file_gives_for_the_mechanics_measure(string scene, string measure, float value, int stars)
    {
        using var engine = _levels.Open(Boot.ShippedLevels.LevelOf(scene));
        var rule = StarRule.Of(engine);
        Assert.NotNull(rule);
        Assert.Equal(measure, rule.measure);
        var report = LevelReport.Of(engine)!;
        report.Measure(measure, value, "");
        Assert.Equal(stars, report.Stars);
    }

    [Theory]
    [InlineData(false, 10f, 3)]
    [InlineData(false, 9.99f, 2)]
    [InlineData(false, 5f, 2)]
    [InlineData(false, 4f, 1)]
    [InlineData(false, float.NaN, 1)]
    [InlineData(true, 2f, 3)]
    [InlineData(true, 3f, 2)]
    [InlineData(true, 5f, 2)]
    [InlineData(true, 6f, 1)]
    public void The_marks_are_reached_at_or_past_them_and_less_is_better_when_the_rule_says_so(bool lowerIsBetter, float value, int stars)
    {
        var rule = new StarRule { measure = "m", lowerIsBetter = lowerIsBetter, twoStars = 5f, threeStars = lowerIsBetter ? 2f : 10f };
        Assert.Equal(stars, rule.StarsFor(value));
    }

    [Fact]
    public void A_level_without_a_rule_gives_three_stars_and_a_measure_never_reported_gives_one()
    {
        using var plain = _levels.Open(Boot.ShippedLevels.LevelOf("Battle1"), run: "plain");
        var report = LevelReport.Of(plain)!;
        Assert.Equal(1, report.Stars);
        StarRule.Of(plain)!.SceneObject.Destroy();
        plain.Step(1f / 60f);
        Assert.Equal(3, report.Stars);
    }

    [Theory]
    [InlineData("\"measure\": \"gems\", \"twoStars\": 5, \"threeStars\": 2", "the star rule of Rated: \"threeStars\" (2) must be at least \"twoStars\" (5)")]
    [InlineData("\"measure\": \"throwsUsed\", \"lowerIsBetter\": true, \"twoStars\": 4, \"threeStars\": 5", "\"threeStars\" (5) must be at most \"twoStars\" (4) when less is better")]
    [InlineData("\"twoStars\": 5, \"threeStars\": 7", "the star rule of Rated needs \"measure\"")]
    public void A_rule_with_a_mistake_is_one_error_naming_the_scene_and_the_mistake(string fields, string error)
    {
        using var dir = new Tovrel.Tests.Tools.TempDir();
        var content = GameRun.PlaceholderContent(dir.Path);
        File.WriteAllText(Path.Combine(content, "scenes", "Rated.json"), $$"""{ "objects": [ { "name": "Rating", "components": [ { "type": "StarRule", {{fields}} } ] } ] }""");
        var options = new LaunchOptions { PreferencesPath = dir.File("p.json"), ContentRoot = content, Scene = "Rated" };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var problem) ?? throw new InvalidOperationException(problem);
        GameBootstrap.OpenFirstScene(engine, options, out _);
        var errors = engine.Log.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        var line = Assert.Single(errors);
        Assert.Contains(error, line.Text);
    }
}
