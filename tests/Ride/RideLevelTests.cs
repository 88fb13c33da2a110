using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Ride;

/// <summary>The shipped rides, headless, from the content folder, as a player meets them.</summary>
public sealed class RideLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("ride");

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void The_first_ride_teaches_until_the_first_shot()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Ride1"), 1, new Vector2(1280, 720));
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Frames(engine, hand, 90);
        var hint = engine.FindObject("Stage")!.Transform.Find("Hud/Root/ShootHint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy);
        Assert.Equal(0f, engine.FindFirst<FPShooter>()!.shots.Value);
        hand.Tap(new Vector2(640, 300)).Wait(0.3f);
        ShippedLevels.Frames(engine, hand, 40);
        Assert.Equal(1f, engine.FindFirst<FPShooter>()!.shots.Value);
        Assert.False(hint.ActiveInHierarchy);
    }
}
