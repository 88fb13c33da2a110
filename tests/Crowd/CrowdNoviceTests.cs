using System.Numerics;
using Tovrel.Platform;
using Tovrel.Tests.Boot;
using Tovrel.Tests.Throw;

namespace Tovrel.Tests.Crowd;

/// <summary>The first-time player on the shipped crowd level: a finger held where to walk, friends gathered, the light waited out.</summary>
public sealed class CrowdNoviceTests : IDisposable
{
    private readonly ShippedLevels _levels = new("crowd-novice");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 720, 1280)]
    public void The_novice_gathers_enough_friends_and_walks_them_out(int seed, int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Crowd1"), seed, new Vector2(width, height));
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, NoviceLimits.BotName, 120f));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        var level = engine.FindFirst<CrowdLevel>()!;
        Assert.True(level.Gathered >= level.required);
        WinConfetti.AssertBright(engine, "Exit/Confetti");
    }
}
