/*
 * Plays levels 11 to 13 with the win and idle bots and checks the outcome, the log and the scene.
 * A shared helper opens a level, optionally with a stored count of levels played, and hands back
 * both outcome and engine so that a test can inspect the finished level. The retry test starts its
 * own engine instead, because it has to press pause and retry before the bot takes over in that
 * same engine.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Runner;

/// <summary>The shipped throw, runner and crowd levels, headless from the content folder, played through the input layer.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly ShippedLevels _levels = new("runner");

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The caller owns the returned engine and must dispose it, after its last look at the scene.
    /// </summary>
    private (Outcome Outcome, Engine Engine) Play(int level, string bot, int seed, float seconds, Vector2 screen, int totalLevels = 0)
    {
        // Names the preferences file, and the same name goes to Open, so the level starts with the
        // count written here. The file therefore has to be written first.
        var run = $"{level}-{bot}-{seed}";
        // Levels played so far: past a full pass through the build, the scaler switches every obstacle on.
        if (totalLevels > 0) File.WriteAllText(_levels.PreferencesFor(run), $$"""{ "ints": { "TotalLevels": {{totalLevels}} } }""");
        var engine = _levels.Open(level, seed, screen, run);
        return (ShippedLevels.Play(engine, bot, seconds), engine);
    }

    [Theory]
    [InlineData(11, "Throw1", 1, 0)]
    [InlineData(11, "Throw1", 2, 0)]
    [InlineData(11, "Throw1", 3, 0)]
    [InlineData(12, "Runner1", 1, 0)]
    [InlineData(12, "Runner1", 2, 0)]
    [InlineData(12, "Runner1", 3, 27)]
    [InlineData(12, "Runner1", 4, 27)]
    [InlineData(13, "Crowd1", 1, 0)]
    [InlineData(13, "Crowd1", 2, 0)]
    public void The_win_bot_wins_each_level_in_either_orientation(int level, string scene, int seed, int totalLevels)
    {
        // Even seeds play upright and odd ones lying, so the rows cover both orientations for each
        // level.
        var screen = seed % 2 == 0 ? new Vector2(720, 1280) : new Vector2(1280, 720);
        var (outcome, engine) = Play(level, "win", seed, 300f, screen, totalLevels);
        using var _ = engine;
        Assert.Equal(scene, engine.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Outcome.Win, outcome);
        // Only the rows with 27 levels played expect every obstacle to be on.
        if (totalLevels > 0) Assert.All(engine.FindObject("Obstacles")!.Transform.Children, c => Assert.True(c.SceneObject.ActiveSelf));
    }

    [Theory]
    [InlineData(11, Outcome.None)]
    [InlineData(12, Outcome.Fail)]
    [InlineData(13, Outcome.None)]
    public void Left_alone_the_runner_crashes_and_the_throw_and_crowd_levels_wait(int level, Outcome expected)
    {
        // None means that 90 seconds passed with neither a win nor a fail.
        var (outcome, engine) = Play(level, "idle", 1, 90f, new Vector2(1280, 720));
        using var _ = engine;
        Assert.Equal(expected, outcome);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_level_played_again_after_retry_plays_as_fresh(int level)
    {
        var options = new LaunchOptions { PreferencesPath = _levels.PreferencesFor($"retry-{level}"), Level = level, Seed = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        var input = engine.Input();
        // The screen size is fed before the first scene opens, so the scene never sees another
        // size.
        input.FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var hand = new ScriptedHand();
        // The hand is fed before each step, so a touch takes effect in the frame it belongs to.
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1 / 60f)
            {
                hand.Feed(engine, input);
                engine.Step(1 / 60f);
            }
        }
        // Start, then pause and retry from the pause screen, as a player who wants a clean go would.
        hand.Wait(0.5f).TapElement(IdleBot.StartArea);
        Run(3f);
        hand.TapElement("PauseButton").Wait(0.5f).TapElement("RetryButton");
        Run(3f);
        // Taken after the retry, so the check below shows the bot won in this very scene and play
        // did not move on to another.
        var first = engine.Scenes.ActiveScene;
        var outcome = ShippedLevels.Play(engine, "win", 120f);
        Assert.Same(first, engine.Scenes.ActiveScene);
        // One entry for the first opening and one for the retry; a lower count would mean the
        // retry button did nothing.
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Text.Contains("Current Scene:", StringComparison.Ordinal)));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Outcome.Win, outcome);
    }
}
