using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;

namespace Tovrel.Tests.Throw;

/// <summary>The shipped throw level, headless, played by a hand that drags through the input layer.</summary>
public sealed class ThrowLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tovrel-throw").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Six_short_throws_that_never_reach_the_target_lose_the_level_once_the_last_one_lies_still()
    {
        var options = new LaunchOptions { PreferencesPath = Path.Combine(_dir, "prefs.json"), Level = Boot.ShippedLevels.LevelOf("Throw1"), Seed = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        var input = engine.Input();
        input.FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var hand = new ScriptedHand();
        void Run(float seconds)
        {
            for (var t = 0f; t < seconds; t += 1 / 60f)
            {
                hand.Feed(engine, input);
                engine.Step(1 / 60f);
            }
        }
        hand.Wait(0.5f).TapElement(IdleBot.StartArea);
        Run(3f);
        var screen = new ScreenView(engine);
        var bag = engine.FindObject("Bag")!;
        var throws = engine.Assets.Get<FloatVariable>("vars/throw/Throws")!;
        for (var i = 0; i < 6; i++)
        {
            var at = bag.Transform.Position with { Y = 0f };
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -2f), out var from));
            Assert.True(screen.TryWorldToScreen(at + new Vector3(0, 0, -1f), out var to));
            hand.Drag(from, to, 12);
            Run(3.5f);
            Assert.Equal(5 - i, throws.Value);
            Assert.Equal("states/Play", StateManager.instance!.CurrentState!.Name);
        }
        Run(4f);
        Assert.Equal("states/Fail", StateManager.instance!.CurrentState!.Name);
        Assert.Equal(Outcome.Fail, GameBootstrap.OutcomeReader(engine));
    }
}
