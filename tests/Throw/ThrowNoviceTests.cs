using System.Numerics;
using Tovrel.Platform;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Throw;

/// <summary>The first-time player on the shipped throw level: it wins by doing what the hints say, within the throws it has.</summary>
public sealed class ThrowNoviceTests : IDisposable
{
    private readonly ShippedLevels _levels = new("throw-novice");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(1, 1280, 720)]
    [InlineData(2, 720, 1280)]
    public void The_novice_drags_toward_each_red_pad_then_the_target_and_wins(int seed, int width, int height)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Throw1"), seed, new Vector2(width, height));
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, NoviceLimits.BotName, 120f));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.All(new[] { "PadLeft", "PadRight" }, pad => Assert.True(engine.FindObject(pad)!.GetComponent<Switch>()!.Tripped));
        WinConfetti.AssertBright(engine, "Target/Confetti");
    }
}
