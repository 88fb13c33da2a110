/*
 * Checks the weapon slots on shipped levels: which are unlocked, how the chosen gun sits in the
 * hands, how a switch blends, and what a bad stored choice does. Playing opens a level and brings
 * it into play, and the tests then tap slot buttons through the scripted hand. Frames must run
 * after each tap before the WeaponManager, the player's gun or the slot weights show the result.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Tests.Boot;

namespace Tovrel.Tests.Shooter;

/// <summary>The gunner's weapon slots on the shipped levels: what the armoury opens, the grip, the blend, and the stored choice.</summary>
public sealed class WeaponSlotTests : IDisposable
{
    private readonly ShippedLevels _levels = new("slots");

    public void Dispose() => _levels.Dispose();

    /// <summary>Level <paramref name="level"/> half a second into play, its preferences named by <paramref name="run"/>.</summary>
    private Engine Playing(int level, string run, out ScriptedHand hand)
    {
        var engine = _levels.Open(level, run: run);
        hand = ShippedLevels.StartPlay(engine);
        ShippedLevels.Frames(engine, hand, 30);
        return engine;
    }

    [Theory]
    [InlineData(4, new[] { true, false, false })]
    [InlineData(5, new[] { true, true, false })]
    [InlineData(6, new[] { true, true, true })]
    public void The_armoury_opens_the_slots_by_level_and_a_locked_slot_cannot_be_chosen(int level, bool[] open)
    {
        using var engine = Playing(level, $"open{level}", out var hand);
        var weapons = engine.FindFirst<WeaponManager>()!;
        Assert.Equal(open, weapons.slots.Select(s => s.IsUnlocked));
        // Unlocked does not mean active: on each level only the first slot starts in use.
        Assert.Equal(open.Select((_, i) => i == 0), weapons.slots.Select(s => s.IsActive));
        var locked = Array.IndexOf(open, false);
        // IndexOf gives -1 when no slot is locked, as on level 6, so there is nothing left to tap.
        if (locked < 0) return;
        // Buttons count from one and slots from zero: on level 4 the first locked index is 1, so
        // "Slot2" is tapped and the toast names level 5.
        hand.TapElement("Slot" + (locked + 1));
        ShippedLevels.Frames(engine, hand, 20);
        Assert.Equal(0f, weapons.activeSlot.Value);
        Assert.Same(weapons.slots[0].gun, engine.FindFirst<Player>()!.gun);
        var toast = engine.FindObject("Toast")!;
        Assert.True(toast.ActiveSelf);
        Assert.Equal($"UNLOCKS AT LEVEL {level + 1}", toast.GetComponent<Tovrel.Platform.UI.Text>()!.Content);
    }

    [Fact]
    public void The_chosen_gun_is_gripped_in_the_aim_and_a_switch_blends_it_in_over_a_moment()
    {
        using var engine = Playing(6, "grip", out var hand);
        var weapons = engine.FindFirst<WeaponManager>()!;
        var pistol = weapons.slots[0].gun!.Transform;
        var hold = engine.FindFirst<AimShootController>()!.xAxisRotationTransform!.Find("Hold")!;
        Assert.True(Vector3.Distance(pistol.Position, hold.Position) < 0.01f, "the pistol sits at the aim's hold");
        // For unit vectors, a dot product above 0.99 keeps the two directions within about eight
        // degrees.
        Assert.True(Vector3.Dot(pistol.Forward, hold.Forward) > 0.99f, $"the pistol points along the aim: {pistol.Forward} {hold.Forward}");
        var rightHand = engine.FindFirst<Player>()!.Transform.FindDeep("RightHand")!;
        Assert.True(Vector3.Distance(rightHand.Position, pistol.Find("Handle")!.Position) < 0.12f, "the right hand holds the grip");

        hand.TapElement("Slot2");
        ShippedLevels.Frames(engine, hand, 8);
        var shotgun = weapons.slots[1];
        // Eight frames in, both guns must carry part of the weight, which an instant switch would
        // fail. Forty frames later the blend has to be complete.
        Assert.InRange(shotgun.Weight, 0.05f, 0.95f);
        Assert.InRange(weapons.slots[0].Weight, 0.05f, 0.95f);
        ShippedLevels.Frames(engine, hand, 40);
        Assert.Equal(1f, shotgun.Weight);
        Assert.Same(shotgun.gun, engine.FindFirst<AimShootController>()!.gun);
        Assert.Equal(0f, weapons.slots[0].Weight);
        Assert.False(pistol.SceneObject.ActiveInHierarchy);
        // The pistol must end at its own zero position, not stay where the blend had moved it.
        Assert.Equal(Vector3.Zero, pistol.LocalPosition);
        var leftHand = engine.FindFirst<Player>()!.Transform.FindDeep("LeftHand")!;
        Assert.True(Vector3.Distance(leftHand.Position, shotgun.gun!.Transform.Find("Grip")!.Position) < 0.12f, "the off hand holds the pump");
    }

    /// <summary>
    /// Level 5 opens slots 0 and 1. So 2 exists but is locked, while 7 and -1 lie outside the three
    /// slots.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    [InlineData(-1)]
    public void A_stored_slot_that_is_locked_or_gone_falls_back_to_the_first(int stored)
    {
        using (var first = Playing(5, $"stored{stored}", out _))
        {
            // Written straight to the preferences, since tapping a locked slot would not select
            // it. The block then closes this engine before the same run name is opened again.
            first.Preferences.SetInt(WeaponManager.PreferenceKey, stored);
            first.Preferences.Save();
        }
        using var engine = Playing(5, $"stored{stored}", out _);
        var weapons = engine.FindFirst<WeaponManager>()!;
        Assert.Equal(0f, weapons.activeSlot.Value);
        Assert.True(weapons.slots[0].IsActive);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
