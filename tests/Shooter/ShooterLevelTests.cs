using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Shooter;

/// <summary>The shipped shooter levels, headless, from the content folder, played by the scripted players.</summary>
public sealed class ShooterLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("shooter");

    public void Dispose() => _levels.Dispose();

    private Outcome Play(int level, string botName, int seed, out Engine engine)
    {
        engine = _levels.Open(level, seed, run: $"{level}-{seed}-{botName}");
        return ShippedLevels.Play(engine, botName);
    }

    [Theory]
    [InlineData(4, 1)]
    [InlineData(4, 2)]
    [InlineData(4, 3)]
    [InlineData(4, 4)]
    [InlineData(4, 5)]
    [InlineData(5, 1)]
    [InlineData(5, 2)]
    [InlineData(5, 3)]
    [InlineData(6, 1)]
    [InlineData(6, 2)]
    [InlineData(6, 3)]
    public void The_win_bot_wins_through_the_pointer(int level, int seed)
    {
        var outcome = Play(level, "win", seed, out var engine);
        using (engine)
        {
            Assert.Equal(Outcome.Win, outcome);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Standing_still_loses_once_the_horde_comes(int level)
    {
        var outcome = Play(level, "idle", 1, out var engine);
        engine.Dispose();
        Assert.Equal(Outcome.Fail, outcome);
    }

    [Fact]
    public void The_chosen_weapon_slot_survives_a_restart()
    {
        var prefs = _levels.PreferencesFor("slot");
        for (var run = 0; run < 2; run++)
        {
            var options = new LaunchOptions { PreferencesPath = prefs, Level = Boot.ShippedLevels.LevelOf("Shooter2"), Seed = 1 };
            using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
            engine.Input().FeedScreenSize(new Vector2(1280, 720));
            Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
            var hand = new ScriptedHand();
            for (var i = 0; i < 600 && StateManager.States.Play is not { isActive: true }; i++)
            {
                if (hand.IsIdle) hand.Tap(new Vector2(640, 360)).Wait(0.4f);
                hand.Feed(engine, engine.Input());
                engine.Step(1f / 60f);
            }
            var player = engine.FindFirst<Player>()!;
            if (run == 0)
            {
                Assert.Equal("Pistol", player.gun!.Name);
                hand.TapElement("Slot2");
                for (var i = 0; i < 60; i++)
                {
                    hand.Feed(engine, engine.Input());
                    engine.Step(1f / 60f);
                }
            }
            Assert.Equal("Shotgun", player.gun!.Name);
            Assert.False(player.gun.holstered);
            Assert.True(engine.FindFirst<WeaponManager>()!.slots[0].gun!.holstered);
        }
    }

    [Fact]
    public void The_first_level_teaches_until_the_first_shot()
    {
        var options = new LaunchOptions { PreferencesPath = _levels.PreferencesFor("hint"), Level = Boot.ShippedLevels.LevelOf("Shooter1"), Seed = 1 };
        using var engine = GameBootstrap.CreateEngine(options, headless: true, out var error) ?? throw new InvalidOperationException(error);
        engine.Input().FeedScreenSize(new Vector2(1280, 720));
        Assert.True(GameBootstrap.OpenFirstScene(engine, options, out error), error);
        var hand = new ScriptedHand();
        for (var i = 0; i < 600 && StateManager.States.Play is not { isActive: true }; i++)
        {
            if (hand.IsIdle) hand.Tap(new Vector2(640, 360)).Wait(0.4f);
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        for (var i = 0; i < 90; i++)
        {
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        Assert.True(StateManager.States.Play is { isActive: true }, "play has begun");
        var hint = engine.FindObject("Stage")!.Transform.Find("Hud/Root/ShootHint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy, $"the hint shows in play until the first shot: {hint.ActiveSelf} {hint.Transform.Parent!.SceneObject.ActiveInHierarchy} {engine.FindFirst<Gun>()!.shots.Value}");
        // A drag that brings the crosshair onto a zombie fires the first shot, and the hint goes.
        var bot = new ShooterWinBot();
        for (var i = 0; i < 900 && engine.FindFirst<Gun>()!.shots.Value == 0f; i++)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        engine.Step(1f / 60f);
        Assert.False(hint.ActiveInHierarchy);
    }
}
