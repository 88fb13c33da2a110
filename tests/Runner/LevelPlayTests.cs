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

    [Theory]
    [InlineData(3, 1280, 720)]
    [InlineData(4, 720, 1280)]
    public void After_two_full_passes_through_the_build_the_fuller_course_is_still_won(int seed, int width, int height)
    {
        var run = $"full-pass-{seed}";
        // Levels played so far: past two full passes through the build, the scaler draws 1.4 times as many obstacles as there are.
        File.WriteAllText(_levels.PreferencesFor(run), $$"""{ "ints": { "TotalLevels": {{2 * (ShippedLevels.BuildList.Count - 1)}} } }""");
        using var engine = _levels.Open(ShippedLevels.LevelOf("Runner1"), seed, new Vector2(width, height), run);
        engine.Step(ShippedLevels.Dt);
        Assert.Equal(1.4f, engine.FindObject("Obstacles")!.GetComponent<ObstacleScaler>()!.difficulty, 3);
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, "win"));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void A_level_played_again_after_retry_plays_as_fresh(int level)
    {
        using var engine = _levels.Open(level, run: $"retry-{level}");
        var hand = new ScriptedHand();
        // Start, then pause and retry from the pause screen, as a player who wants a clean go would.
        hand.Wait(0.5f).TapElement(IdleBot.StartArea);
        ShippedLevels.Seconds(engine, hand, 3f);
        hand.TapElement("PauseButton").Wait(0.5f).TapElement("RetryButton");
        ShippedLevels.Seconds(engine, hand, 3f);
        var first = engine.Scenes.ActiveScene;
        var outcome = ShippedLevels.Play(engine, "win", 120f);
        Assert.Same(first, engine.Scenes.ActiveScene);
        Assert.Equal(2, engine.Log.Entries.Count(e => e.Text.Contains("Current Scene:", StringComparison.Ordinal)));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Outcome.Win, outcome);
    }
}
