using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Throw;

/// <summary>The shipped throw level, headless, played by a hand that drags through the input layer.</summary>
public sealed class ThrowLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("throw");

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void Six_short_throws_that_never_reach_the_target_lose_the_level_once_the_last_one_lies_still()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Throw1"));
        var hand = new ScriptedHand();
        hand.Wait(0.5f).TapElement(IdleBot.StartArea);
        ShippedLevels.Seconds(engine, hand, 3f);
        var screen = new ScreenView(engine);
        var bag = engine.FindObject("Bag")!;
        var throws = engine.Assets.Get<FloatVariable>("vars/throw/Throws")!;
        for (var i = 0; i < 6; i++)
        {
            var at = bag.Transform.Position with { Y = 0f };
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -2f), out var from));
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -1f), out var to));
            hand.Drag(from, to, 12);
            ShippedLevels.Seconds(engine, hand, 3.5f);
            Assert.Equal(5 - i, throws.Value);
            Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        }
        ShippedLevels.Seconds(engine, hand, 4f);
        Assert.Equal("states/Fail", StateManager.instance!.CurrentState!.Name);
        Assert.Equal(Outcome.Fail, GameBootstrap.OutcomeReader(engine));
    }
}
