using System.Numerics;
using Tovrel.Platform;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Runner;

/// <summary>The first-time player on the shipped runner level: swiping toward gems and the better gate and away from crates, it reaches the finish.</summary>
public sealed class RunnerNoviceTests : IDisposable
{
    private readonly ShippedLevels _levels = new("runner-novice");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 720, 1280)]
    public void The_novice_steers_round_what_it_cannot_pay_for_and_wins(int seed, int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Runner1"), seed, new Vector2(width, height));
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, NoviceLimits.BotName, 60f));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        // It went round the wall of crates in the middle rather than through it.
        Assert.All(engine.FindObject("Wall")!.GetComponentsInChildren<Obstacle>(), crate => Assert.False(crate.Collected));
    }
}
