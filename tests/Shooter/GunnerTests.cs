using System.Numerics;
using Tovrel.Kit.Shooting;
using Tovrel.Platform;
using Tovrel.Platform.Animation;
using Tovrel.Platform.Navigation;

namespace Tovrel.Tests.Shooter;

/// <summary>The gunner: its hits, its flinch and its fall, what its shots wake, and its gun's reload.</summary>
public sealed class GunnerTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private Player Gunner(Vector3 at = default) => _rig.Character("gunner", at).GetComponent<Player>()!;

    [Fact]
    public void Four_hits_of_thirty_log_the_health_before_the_clamp_fail_once_and_a_fifth_does_nothing()
    {
        var gunner = Gunner();
        _rig.Step(2);
        var fails = 0;
        _rig.Flow.FailState!.onEnter.AddListener(() => fails++);
        for (var i = 0; i < 5; i++) gunner.Hit(30f);
        foreach (var left in new[] { 70, 40, 10, -20 }) Assert.True(_rig.Logged($"Player hit for 30 damage, health is now {left}"), $"no line for {left}");
        Assert.Equal(4, _rig.Engine.Log.Entries.Count(e => e.Text.StartsWith("Player hit for", StringComparison.Ordinal)));
        Assert.Equal(0f, gunner.Health);
        Assert.Equal(1, fails);
        Assert.Equal(1, _rig.Engine.Log.Entries.Count(e => e.Text == "gunner died"));
    }

    [Fact]
    public void A_flinch_takes_the_rigs_off_for_its_time_and_gives_them_back_whole()
    {
        var gunner = Gunner();
        var rig = new SceneObject("HandRig", gunner.Transform).AddComponent<Rig>();
        var idle = new SceneObject("IdleRig", gunner.Transform).AddComponent<Rig>();
        _rig.Step(2);
        gunner.rigs = [rig, idle];
        rig.Weight = 0.6f;
        idle.Weight = 0f;
        gunner.hitAnimTime = 1.2f;
        gunner.Hit(10f);
        Assert.Equal(0f, rig.Weight);
        // A second hit during the flinch finds the rig off already: the first flinch gives it back.
        _rig.Seconds(0.6f);
        gunner.Hit(10f);
        _rig.Seconds(0.65f);
        Assert.Equal(1f, rig.Weight);
        Assert.Equal(0f, idle.Weight);
        Assert.Equal(80f, gunner.Health);
    }

    [Fact]
    public void The_gunner_falls_as_a_ragdoll_with_its_legs_off_and_rolls_over()
    {
        var gunner = Gunner();
        _rig.Step(2);
        gunner.deathFallSpeed = 90f;
        gunner.Hit(500f);
        _rig.Seconds(1.2f);
        Assert.True(gunner.GetComponent<RigidBodyToggle>()!.Active);
        Assert.False(gunner.GetComponent<NavigationAgent>()!.Enabled);
        Assert.False(gunner.GetComponent<RootMotionAgentController>()!.Enabled);
        var roll = gunner.Transform.LocalEulerAngles.Z;
        if (roll > 180f) roll -= 360f;
        // With a one-second roll the eased angle reaches the full quarter turn.
        Assert.Equal(90f, MathF.Abs(roll), 0);
        Assert.False(gunner.GetComponent<Tovrel.Platform.AI.PerceptionSource>()!.Observable);
    }

    [Theory]
    // zombies at these distances, then which of them a shot wakes directly (-1: none)
    [InlineData(new[] { 30f }, -1)]
    [InlineData(new[] { 9f, 5f }, 1)]
    public void A_shot_wakes_the_nearest_character_within_earshot_only(float[] distances, int woken)
    {
        var gunner = Gunner();
        var zombies = distances.Select(d => _rig.Character("zombie", new Vector3(d * 0.6f, 0, d * 0.8f)).GetComponent<Zombie>()!).ToArray();
        foreach (var z in zombies) z.alertDistance = 0f;
        _rig.Step(3);
        // Aimed at the sky: what the shot wakes, not what it strikes.
        gunner.gun = _rig.Gun(new Vector3(0, 40, 20));
        gunner.gun.soundRadius = 12f;
        gunner.Shoot();
        _rig.Step();
        for (var i = 0; i < zombies.Length; i++) Assert.Equal(i == woken, zombies[i].IsAlerted);
        Assert.Equal(1f, gunner.shotCount.Value);
    }

    [Fact]
    public void Each_shot_wakes_the_nearest_again_not_the_next_one_along()
    {
        var gunner = Gunner();
        var near = _rig.Character("zombie", new Vector3(0, 0, 5)).GetComponent<Zombie>()!;
        var far = _rig.Character("zombie", new Vector3(3, 0, 8)).GetComponent<Zombie>()!;
        near.alertDistance = 0f;
        _rig.Step(3);
        // Aimed at the sky: what the shot wakes, not what it strikes.
        gunner.gun = _rig.Gun(new Vector3(0, 40, 20));
        gunner.gun.soundRadius = 12f;
        var nearAlerts = 0;
        near.onAlert.AddListener(on => nearAlerts += on ? 1 : 0);
        for (var i = 0; i < 3; i++)
        {
            gunner.Shoot();
            _rig.Seconds(0.5f);
        }
        Assert.Equal(3, nearAlerts);
        Assert.False(far.IsAlerted);
    }

    [Fact]
    public void Reload_refills_a_part_used_clip_and_a_weapon_put_away_mid_reload_frees_the_next()
    {
        var gunner = Gunner();
        var gun = _rig.Gun(new Vector3(0, 1, 20));
        gunner.gun = gun;
        for (var i = 0; i < 3; i++)
        {
            gun.Fire();
            _rig.Step();
        }
        Assert.Equal(27, gun.BulletCount);
        gunner.Reload();
        Assert.True(gun.reloading.Value);
        _rig.Seconds(gun.reloadTime + 0.05f);
        Assert.Equal(30, gun.BulletCount);

        gun.Fire();
        _rig.Step();
        gunner.Reload();
        gun.SetActive(false);
        // The flag is shared with the other weapons: the one taken up next is not left waiting.
        Assert.False(gun.reloading.Value);
        Assert.Equal(1f, gun.reloadProgress.Value);
    }
}
