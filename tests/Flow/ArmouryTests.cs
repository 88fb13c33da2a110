/*
 * Checks that weapons unlock at their levels and that the unlock bar shows progress towards the
 * next one. Armoury and Bar build the two components on one shared level variable, and the first
 * step then starts them. After that the tests write to the variable and often read the result
 * without stepping, so both components must react to the change itself. ArmouryManager.Instance is
 * the link through which the tests reach the armoury in charge.
 */
using Tovrel.Kit.Widgets;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Tests.Flow;

public sealed class ArmouryTests : IDisposable
{
    private readonly FlowWorld _world = new();
    private readonly FloatVariable _level;
    private readonly BoolVariable[] _unlocked;

    public ArmouryTests()
    {
        _level = _world.Engine.Assets.GetOrCreate<FloatVariable>("vars/ArmouryLevel");
        // The order matches the names, levels and sprites in Armoury, which pairs them by index;
        // index 2 is the shotgun throughout.
        _unlocked = new[] { "Pistol", "Rifle", "Shotgun" }.Select(n => _world.Engine.Assets.GetOrCreate<BoolVariable>("vars/" + n + "Unlocked")).ToArray();
    }

    public void Dispose() => _world.Dispose();

    private ArmouryManager Armoury(float level)
    {
        // The level is set before the component exists, but the weapons are added after it, so the
        // manager can judge them only once the first step starts it.
        _level.Value = level;
        var manager = new SceneObject("Armoury").AddComponent<ArmouryManager>();
        manager.level = FlowWorld.Ref(_level);
        string[] names = ["pistol", "rifle", "shotgun"];
        var sprites = new[] { GameIcons.Pistol, GameIcons.Rifle, GameIcons.Shotgun };
        float[] at = [1, 5, 10];
        for (var i = 0; i < 3; i++)
            manager.weapons.Add(new LockableWeapon { Name = names[i], unlocked = new BoolReference { Variable = _unlocked[i] }, level = new FloatReference(at[i]), uiSprite = sprites[i] });
        return manager;
    }

    private UnlockProgress Bar()
    {
        var o = new SceneObject("Unlock");
        o.AddComponent<UIRect>();
        o.AddComponent<Slider>();
        var bar = o.AddComponent<UnlockProgress>();
        bar.level = FlowWorld.Ref(_level);
        bar.background = new SceneObject("Back").AddComponent<Image>();
        bar.fill = new SceneObject("Front").AddComponent<Image>();
        return bar;
    }

    [Fact]
    public void Weapons_unlock_by_level_at_start_and_as_the_level_rises()
    {
        Armoury(6f);
        _world.Step();
        Assert.Equal([true, true, false], _unlocked.Select(u => u.Value));
        Assert.Equal(2, _world.Log.Count("Unlocking "));
        Assert.Equal(1, _world.Log.Count("Locking "));
        Assert.True(_world.Log.Contains("Locking ShotgunUnlocked"));

        _level.Value = 9f;
        // The threshold is inclusive: exactly 10 opens the weapon set at level 10, with no step in
        // between.
        _level.Value = 10f;
        Assert.True(_unlocked[2].Value);
    }

    [Fact]
    public void The_unlock_bar_shows_the_way_to_the_next_weapon_and_moves_one_level_on()
    {
        Armoury(6f);
        var bar = Bar();
        _world.Step();
        var slider = bar.GetComponent<Slider>()!;
        // Progress runs from the last unlocked level to the next locked one: (6 - 5) / (10 - 5) =
        // 0.2.
        Assert.Equal(0.2f, slider.Value, 4);
        Assert.Same(GameIcons.Shotgun, bar.fill!.Sprite);
        Assert.Same(GameIcons.Shotgun, bar.background!.Sprite);

        // Animate looks one level ahead, to (7 - 5) / (10 - 5) = 0.4, while the level variable
        // stays at 6. Half a second in, the slider should be near 0.3.
        bar.Animate();
        Assert.True(_world.Log.Contains("Next Level: 7, Last Unlocked: 5, Next Locked: 10"));
        Assert.True(_world.Log.Contains("Animating from 0.2 to 0.4"));
        _world.Seconds(0.5f);
        Assert.InRange(slider.Value, 0.25f, 0.35f);
        _world.Seconds(0.6f);
        Assert.Equal(0.4f, slider.Value, 4);
    }

    [Fact]
    public void The_unlock_bar_reads_the_armoury_even_when_it_starts_first()
    {
        var bar = Bar();
        Armoury(6f);
        _world.Step();
        Assert.Equal(0.2f, bar.GetComponent<Slider>()!.Value, 4);
        Assert.Same(GameIcons.Shotgun, bar.fill!.Sprite);
        // Matches both "Unlocking" and "Locking". Three lines for three weapons show that the
        // bar's early start does not make the armoury judge them twice.
        Assert.Equal(3, _world.Log.Count("ocking "));
    }

    [Fact]
    public void The_unlock_bar_follows_a_level_read_after_it_started()
    {
        Armoury(1f);
        var bar = Bar();
        _world.Step();
        Assert.Same(GameIcons.Rifle, bar.fill!.Sprite);

        _level.Value = 6f;
        Assert.Equal(0.2f, bar.GetComponent<Slider>()!.Value, 4);
        Assert.Same(GameIcons.Shotgun, bar.fill.Sprite);
        Assert.Same(GameIcons.Shotgun, bar.background!.Sprite);
        // Past the last threshold there is no next weapon to progress towards, so the slider is
        // switched off.
        _level.Value = 12f;
        Assert.False(bar.GetComponent<Slider>()!.Enabled);
    }

    [Fact]
    public void With_everything_unlocked_the_bar_is_switched_off()
    {
        Armoury(12f);
        var bar = Bar();
        _world.Step();
        Assert.False(bar.GetComponent<Slider>()!.Enabled);
        Assert.True(float.IsFinite(bar.GetComponent<Slider>()!.Value));
        Assert.Null(ArmouryManager.Instance!.GetSprite());
        // With nothing locked, the next level falls back to the armoury's own level reference, the
        // same object and not just an equal value.
        Assert.Same(ArmouryManager.Instance.level, ArmouryManager.Instance.GetNextLockedLevel());
    }

    [Fact]
    public void Before_the_first_unlock_progress_counts_from_level_zero()
    {
        var manager = Armoury(0.5f);
        _world.Step();
        Assert.Equal(0f, manager.GetLastUnlockedLevel().Value);
        Assert.Equal(1f, manager.GetNextLockedLevel().Value);
    }

    [Fact]
    public void A_second_armoury_removes_itself_and_leaves_the_first_in_charge()
    {
        var first = Armoury(6f);
        _world.Step();
        var second = new SceneObject("Second").AddComponent<ArmouryManager>();
        _world.Step();
        // The variable still holds a reference, so this relies on the component's own == to report
        // a removed one as null.
        Assert.True(second == null);
        Assert.Same(first, ArmouryManager.Instance);
        // Still the first armoury's three lines: the second judged no weapons before it went.
        Assert.Equal(3, _world.Log.Count("ocking "));
    }
}
