/*
 * Plays the shipped shooter levels headless, driven by bots or a scripted hand, and checks what a
 * player would notice: weapon choice, hint, barricade, aim speed, reload and a clean win.
 * ShippedLevels opens each level under a run name, and sessions that share a name share their
 * preferences. Tests about stored choices therefore reuse one name and close the first engine
 * before opening the next, while the others keep to a name of their own.
 */
using System.Numerics;
using Tovrel.Kit.Bots;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Shooter;

/// <summary>The shipped shooter levels, headless, from the content folder, as a player meets them.</summary>
public sealed class ShooterLevelTests : IDisposable
{
    private readonly ShippedLevels _levels = new("shooter");

    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The run name joins level, seed and bot, as in "4-42-win", so that different plays do not
    /// share preferences. The caller receives the engine as well as the outcome and has to dispose
    /// it.
    /// </summary>
    private Outcome Play(int level, string botName, int seed, out Engine engine)
    {
        engine = _levels.Open(level, seed, run: $"{level}-{seed}-{botName}");
        return ShippedLevels.Play(engine, botName);
    }

    [Fact]
    public void The_chosen_weapon_slot_survives_a_restart()
    {
        // Both passes use the run name "slot", and each engine is disposed at the end of its pass,
        // so the second starts from what the first stored.
        for (var run = 0; run < 2; run++)
        {
            using var engine = _levels.Open(ShippedLevels.LevelOf("Shooter2"), run: "slot");
            var hand = ShippedLevels.StartPlay(engine);
            var player = engine.FindFirst<Player>()!;
            // Only the first pass taps the slot. The checks below run in both, so in the second
            // the shotgun can only come from the stored choice.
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
        // Stops at the first shot or after 900 frames. If no shot is fired, the hint stays up and
        // the last check fails.
        for (var i = 0; i < 900 && engine.FindFirst<Gun>()!.shots.Value == 0f; i++)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(ShippedLevels.Dt);
        }
        engine.Step(ShippedLevels.Dt);
        Assert.False(hint.ActiveInHierarchy);
    }

    [Fact]
    public void On_the_first_level_the_barricade_keeps_the_zombies_in_front_of_it_and_off_the_gunner()
    {
        using var engine = _levels.Open(4, 1, run: "barricade");
        var bot = ScriptedPlayer.Create("idle")!;
        var gunner = engine.FindFirst<Player>()!;
        // The limit lies 0.35 behind the middle of the sandbags, on the gunner's side: with bags
        // at Z 5, a zombie must stay beyond 4.65.
        var front = engine.FindObject("Stage")!.Transform.FindDeep("Sandbags")!.Position.Z - 0.35f;
        // Both minimums start at the largest float, so they would pass if no zombie ever came
        // near. The check that the gunner died rules out such an empty run.
        var closest = float.MaxValue;
        var crowded = float.MaxValue;
        for (var t = 0f; t < 90f && !gunner.IsDead; t += 1f / 60f)
        {
            bot.BeforeFrame(engine, engine.Input());
            engine.Step(1f / 60f);
            // The list is built afresh each frame, so a zombie killed meanwhile no longer counts
            // for position or crowding.
            var zombies = engine.FindAll<Zombie>().Where(z => !z.IsDead).ToList();
            foreach (var z in zombies)
            {
                var at = z.Transform.Position;
                Assert.True(at.Z > front, $"{z.Name} got behind the sandbags, to {at}");
                closest = MathF.Min(closest, Vector3.Distance(at, gunner.Transform.Position));
                foreach (var other in zombies)
                    if (other != z) crowded = MathF.Min(crowded, Vector3.Distance(at, other.Transform.Position));
            }
        }
        Assert.True(gunner.IsDead, "the zombies never struck the gunner from the front of the bags");
        Assert.True(closest > 1.2f, $"a zombie came within {closest} of the gunner");
        Assert.True(crowded > 0.4f, $"two zombies stood {crowded} apart, one inside the other");
    }

    [Theory]
    [InlineData(4, 42)]
    [InlineData(6, 1)]
    public void A_won_level_on_fresh_preferences_logs_no_warning(int level, int seed)
    {
        var outcome = Play(level, "win", seed, out var engine);
        using (engine)
        {
            // The outcome is checked before the log, so a lost run is reported as a loss and not
            // as a stray warning.
            Assert.Equal(Outcome.Win, outcome);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Level is LogLevel.Warning or LogLevel.Error);
        }
    }

    [Fact]
    public void The_novice_wins_the_first_shooter_level_through_the_pointer()
    {
        var outcome = Play(4, NoviceLimits.BotName, 1, out var engine);
        using (engine)
        {
            Assert.Equal(Outcome.Win, outcome);
            Assert.True(engine.FindFirst<Gun>()!.shots.Value > 0f);
        }
    }

    [Fact]
    public void A_new_player_turns_the_aim_faster_than_the_stored_settings_default_and_a_chosen_speed_is_kept()
    {
        var prefs = _levels.PreferencesFor("aimspeed");
        using (var first = _levels.Open(4, 1, run: "aimspeed"))
        {
            // One frame lets the controller start before its speed is read.
            first.Step(1f / 60f);
            var aim = first.FindFirst<AimShootController>()!;
            Assert.True(aim.aimSensitivity.Value > AimShootController.DefaultAimSpeed, $"the aim starts at {aim.aimSensitivity.Value}");
            // The faster starting speed is in use but not stored, so the key must be missing until
            // the player chooses a speed.
            Assert.False(first.Preferences.HasKey(AimShootController.PreferenceKey));
            aim.UpdateAimSpeed(0.12f);
            first.Preferences.Save();
        }
        // A different level under the same run name: the chosen 0.12 has to carry over from level
        // 4 to level 5.
        using var again = _levels.Open(5, 1, run: "aimspeed");
        again.Step(1f / 60f);
        var later = again.FindFirst<AimShootController>()!;
        Assert.Equal(0.12f, later.aimSensitivity.Value);
        // A speed set in the settings during play takes with the next drag.
        again.Preferences.SetFloat(AimShootController.PreferenceKey, 0.4f);
        // Starting a drag makes the controller read the preference again, so the value goes from
        // 0.12 to 0.4 without a restart.
        later.aimActive.Value = true;
        Assert.Equal(0.4f, later.aimSensitivity.Value);
    }

    [Fact]
    public void The_reload_button_refills_a_part_used_clip()
    {
        using var engine = _levels.Open(4, 1, run: "reload");
        var hand = new ScriptedHand();
        for (var i = 0; i < 600 && StateManager.States.Play is not { isActive: true }; i++)
        {
            // A new tap is queued only when the hand has finished the last one and its 0.4 second
            // wait, so taps do not pile up while play is starting.
            if (hand.IsIdle) hand.Tap(new Vector2(640, 360)).Wait(0.4f);
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        var gun = engine.FindFirst<Player>()!.gun!;
        gun.bulletCount.Value = 5f;
        hand.TapElement("ReloadButton");
        // Half a second has to be enough for the tap to arrive, yet short enough that the reload
        // is still running when it is checked. The 90 frames after that must see it finished.
        for (var i = 0; i < 30; i++)
        {
            hand.Feed(engine, engine.Input());
            engine.Step(1f / 60f);
        }
        Assert.True(gun.reloading.Value, "the button did not start a reload");
        for (var i = 0; i < 90; i++) engine.Step(1f / 60f);
        Assert.Equal(gun.bulletCountStart, gun.BulletCount);
    }
}
