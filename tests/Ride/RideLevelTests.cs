using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Ride;

/// <summary>The shipped rides, headless, from the content folder, as a player meets them.</summary>
public sealed class RideLevelTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own set
    /// and disposes it.
    /// </summary>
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

    // Every enemy that is not to be spared stands on a pad, so the ride halts for it rather than
    // passing it by; and every halt leaves the player time to shoot before the first can touch.
    [Theory]
    [InlineData("Ride1", 4)]
    [InlineData("Ride2", 3)]
    public void Every_pad_halts_the_rider_well_short_of_its_enemies(string scene, int pads)
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf(scene), 1, new Vector2(1280, 720));
        var hand = ShippedLevels.StartPlay(engine);
        Assert.All(engine.FindAll<AIEnemy>().Where(e => !e.hatMode), e => Assert.Contains(engine.FindAll<RidePlatform>(), p => p._targets.Contains(e.Ragdoll!)));
        var rider = engine.FindFirst<FPPlayer>()!;
        var halts = new List<string>();
        for (var t = 0f; GameBootstrap.OutcomeReader(engine) == Outcome.None; t += ShippedLevels.Dt)
        {
            Assert.True(t < 120f, $"the ride had not ended after two minutes; halted at {string.Join(", ", halts)}");
            ShippedLevels.Frames(engine, hand, 1);
            if (rider.Riding || rider.CurrentPlatform is not { TargetsRemain: true } pad) continue;
            var living = pad._targets.Where(x => !x.Dead).ToList();
            var gap = living.Min(x => Vector2.Distance(new Vector2(x.Transform.Position.X, x.Transform.Position.Z), new Vector2(rider.Transform.Position.X, rider.Transform.Position.Z)));
            var fastest = living.Max(x => x.GetComponent<AIEnemy>()!._speed);
            Assert.True(gap >= 5.5f, $"{pad.Name}: the rider halted {gap:0.0} m from an enemy");
            Assert.True((gap - 1.2f) / fastest >= 5f, $"{pad.Name}: an enemy {gap:0.0} m off at {fastest} m/s reaches the rider within 5 s");
            halts.Add($"{pad.Name} {gap:0.0} m");
            // Cleared at once, so that the next pad is met as the route brings it.
            foreach (var x in living)
            {
                x.SetHitPoints(0);
                x.SetActive(false);
            }
        }
        Assert.Equal(Outcome.Win, GameBootstrap.OutcomeReader(engine));
        Assert.Equal(pads, halts.Count);
    }

    // The counters are shared values that outlive the scene; a retry must not start where the last try ended.
    [Fact]
    public void A_retry_starts_the_hits_from_nothing_and_teaches_the_tap_again()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Ride1"), 1, new Vector2(1280, 720));
        var bot = ScriptedPlayer.Create("win")!;
        for (var t = 0f; engine.Assets.Get<FloatVariable>("vars/ride/Hits")!.Value < 1f; t += ShippedLevels.Dt)
        {
            Assert.True(t < 30f, "the first try landed no hit");
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
        }
        engine.FindFirst<SceneLoader>()!.ReloadScene();
        engine.Step(ShippedLevels.Dt);
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Frames(engine, hand, 90);

        Assert.True(new ScreenView(engine).TryRead("Hits", out var hits));
        Assert.Equal("HITS 0", hits);
        Assert.Equal(0f, engine.FindFirst<FPShooter>()!.shots.Value);
        Assert.True(engine.FindObject("Stage")!.Transform.Find("Hud/Root/ShootHint")!.SceneObject.ActiveInHierarchy);
    }
}
