using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Ride;

/// <summary>The shipped rides, headless, from the content folder, played by the scripted players.</summary>
public sealed class RideLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("ride");

    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(9, 1, 1280, 720)]
    [InlineData(9, 2, 720, 1280)]
    [InlineData(9, 3, 1280, 720)]
    [InlineData(10, 1, 1280, 720)]
    [InlineData(10, 2, 720, 1280)]
    [InlineData(10, 3, 1280, 720)]
    public void The_win_bot_rides_through_by_tapping(int level, int seed, int width, int height)
    {
        using var engine = _levels.Open(level, seed, new Vector2(width, height));
        Assert.True(RideLevel.IsOpen(engine));
        Assert.Equal(Outcome.Win, ShippedLevels.Play(engine, "win"));
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.True(engine.FindFirst<FPShooter>()!.shots.Value > 0f);
        Assert.DoesNotContain(engine.FindAll<AIEnemy>(), e => e.hatMode && e.Ragdoll!.HitPoints < e.Ragdoll.maxHitPoints);
        if (level == 9) Assert.Contains(engine.FindAll<Hat>(), h => h.KnockedOff);
    }

    [Theory]
    [InlineData(9)]
    [InlineData(10)]
    public void Standing_idle_is_caught_by_an_enemy(int level)
    {
        using var engine = _levels.Open(level, 1, new Vector2(1280, 720));
        Assert.Equal(Outcome.Fail, ShippedLevels.Play(engine, "idle"));
    }

    [Fact]
    public void The_first_ride_teaches_until_the_first_shot()
    {
        using var engine = _levels.Open(Boot.ShippedLevels.LevelOf("Ride1"), 1, new Vector2(1280, 720));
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
        var hint = engine.FindObject("Stage")!.Transform.Find("Hud/Root/ShootHint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(0f, engine.FindFirst<FPShooter>()!.shots.Value);
        hand.Tap(new Vector2(640, 300)).Wait(0.3f);
        for (var i = 0; i < 40; i++)
        {
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        Assert.Equal(1f, engine.FindFirst<FPShooter>()!.shots.Value);
        Assert.False(hint.ActiveInHierarchy);
    }
}
