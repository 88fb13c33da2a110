using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Shooter;

/// <summary>The shipped shooter levels, headless, from the content folder, as a player meets them.</summary>
public sealed class ShooterLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("shooter");

    public void Dispose() => _levels.Dispose();

    [Fact]
    public void The_chosen_weapon_slot_survives_a_restart()
    {
        for (var run = 0; run < 2; run++)
        {
            using var engine = _levels.Open(ShippedLevels.LevelOf("Shooter2"), run: "slot");
            var hand = ShippedLevels.StartPlay(engine);
            var player = engine.FindFirst<Player>()!;
            if (run == 0)
            {
                Assert.Equal("Pistol", player.gun!.Name);
                hand.TapElement("Slot2");
                ShippedLevels.Frames(engine, hand, 60);
            }
            Assert.Equal("Shotgun", player.gun!.Name);
            Assert.False(player.gun.holstered);
            Assert.True(engine.FindFirst<WeaponManager>()!.slots[0].gun!.holstered);
        }
    }

    [Fact]
    public void The_first_level_teaches_until_the_first_shot()
    {
        using var engine = _levels.Open(ShippedLevels.LevelOf("Shooter1"), run: "hint");
        var hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Frames(engine, hand, 90);
        var hint = engine.FindObject("Stage")!.Transform.Find("Hud/Root/ShootHint")!.SceneObject;
        Assert.True(hint.ActiveInHierarchy, $"the hint shows in play until the first shot: {hint.ActiveSelf} {hint.Transform.Parent!.SceneObject.ActiveInHierarchy} {engine.FindFirst<Gun>()!.shots.Value}");
        // A drag that brings the crosshair onto a zombie fires the first shot, and the hint goes.
        var bot = new ShooterWinBot();
        for (var i = 0; i < 900 && engine.FindFirst<Gun>()!.shots.Value == 0f; i++)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
        }
        engine.Step(ShippedLevels.Dt);
        Assert.False(hint.ActiveInHierarchy);
    }
}
