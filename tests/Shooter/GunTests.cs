/*
 * Checks the hitscan-like gun and the flying Bullet: shots per frame, the reload, delayed damage,
 * which bone or wall a shot meets, and how a bullet's damage wears off. Gun tests get a gun aimed
 * at a point from the rig, call Fire and step, since a request becomes a shot only when a frame
 * runs. Results are read from the gun's counters, the recorded haptic pulses, the log and the
 * target's health. The last two tests use a Bullet directly, without the gun.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Shooter;

public sealed class GunTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Tells pulses apart by their length: in these tests a shot gives 25 milliseconds and a
    /// trigger pull refused during a reload gives 10.
    /// </summary>
    private int Pulses(int ms) => _rig.Haptics.Pulses.Count(p => p.DurationMilliseconds == ms);

    [Fact]
    public void Many_fire_calls_in_a_frame_make_one_shot_with_one_pulse_and_one_kick()
    {
        var gun = _rig.Gun(new Vector3(0, 1, 30));
        var kicks = 0;
        gun.OnRecoil.AddListener(_ => kicks++);
        gun.Fire();
        gun.Fire();
        gun.Fire();
        _rig.Step();
        Assert.Equal(1f, gun.shots.Value);
        Assert.Equal(29, gun.BulletCount);
        Assert.Equal(1, Pulses(25));
        Assert.Equal(1, kicks);
    }

    /// <summary>
    /// One shot a frame empties the clip of 30 and the last one starts the reload by itself. The
    /// clip is still empty after about 0.9 seconds and full after a little more than 1, so it fills
    /// at the end rather than bullet by bullet.
    /// </summary>
    [Fact]
    public void The_last_bullet_starts_the_reload_which_refuses_fire_and_refills_the_clip_after_its_time()
    {
        var gun = _rig.Gun(new Vector3(0, 1, 30));
        for (var i = 0; i < 30; i++)
        {
            gun.Fire();
            _rig.Step();
        }
        Assert.Equal(0, gun.BulletCount);
        Assert.True(gun.reloading.Value);
        gun.Fire();
        _rig.Step();
        Assert.Equal(30f, gun.shots.Value);
        Assert.Equal(1, Pulses(10));
        _rig.Seconds(0.9f);
        Assert.Equal(0, gun.BulletCount);
        _rig.Seconds(0.15f);
        Assert.Equal(30, gun.BulletCount);
        Assert.False(gun.reloading.Value);
        // Reloading a full clip must do nothing, so the flag stays false.
        gun.Reload();
        Assert.False(gun.reloading.Value);
    }

    [Fact]
    public void Damage_lands_when_the_bullet_would_arrive_and_a_head_is_preferred_to_a_nearer_limb()
    {
        // 20 units from the gun at 10 units a second: two seconds in flight.
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 15), """{ "health": 100 }""");
        _rig.Step(2);
        var npc = zombie.GetComponent<NonPlayerCharacter>()!;
        var head = zombie.Transform.FindDeep("Head")!;
        // Aimed slightly above the head with a wide bullet, so the shot can touch several bones
        // and has to choose the head.
        var gun = _rig.Gun(head.Position + new Vector3(0, 0.12f, 0), speed: 10f, damage: 10f);
        gun.bulletSize = 0.6f;
        gun.Fire();
        _rig.Step();
        _rig.Seconds(1.7f);
        // Some 1.7 seconds into a two-second flight nothing has landed. Half a second later the
        // head hit has cost 4 × 10, leaving 60.
        Assert.Equal(100f, npc.Health.Value);
        _rig.Seconds(0.5f);
        Assert.Equal(60f, npc.Health.Value, 3);
        Assert.Equal(1f, gun.heads.Value);
    }

    [Fact]
    public void A_wall_before_a_character_stops_the_shot_there()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 10));
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 1, 5);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 3, 0.3f);
        _rig.Step(2);
        var gun = _rig.Gun(new Vector3(0, 1.2f, 10));
        gun.Fire();
        _rig.Seconds(1f);
        Assert.True(_rig.Logged("Missed"));
        Assert.Equal(zombie.GetComponent<NonPlayerCharacter>()!.maxHealth, zombie.GetComponent<NonPlayerCharacter>()!.Health.Value);
        // The wall is centred at 5 and 0.3 thick, so its near face is at 5 - 0.15 = 4.85.
        Assert.Equal(4.85f, gun.LastShotPoint.Z, 1);
    }

    /// <summary>
    /// Reading Damage has a side effect: it returns the present value and then lowers it for the
    /// next read. Code that needs the value twice must keep it in a variable. The hit counter rises
    /// on the first read only.
    /// </summary>
    [Fact]
    public void A_bullet_loses_damage_at_each_read_and_counts_its_hit_once()
    {
        var bullet = new SceneObject("Bullet").AddComponent<Bullet>();
        bullet.hitCount = new FloatReference(0f);
        Assert.Equal([1f, 0.5f, 0.25f], new[] { bullet.Damage, bullet.Damage, bullet.Damage });
        Assert.Equal(1f, bullet.hitCount.Value);
        bullet.lossOnPenetrate = 2f;
        // This read is made for its side effect: a loss of 2 takes away more than is left, and the
        // next read must give zero rather than a negative number.
        _ = bullet.Damage;
        Assert.Equal(0f, bullet.Damage);
    }

    [Fact]
    public void A_fired_bullet_strikes_one_character_along_the_camera_and_pushes_along_its_flight()
    {
        var zombie = _rig.Character("zombie", new Vector3(0, 0, 6), """{ "health": 100 }""");
        _rig.Step(2);
        var o = new SceneObject("Shot");
        o.SetActive(false);
        o.Transform.Position = _rig.Camera.Transform.Position;
        o.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var bullet = o.AddComponent<Bullet>();
        bullet.damage = 30f;
        bullet._speed = 50f;
        o.SetActive(true);
        _rig.Camera.Transform.LookAt(zombie.Transform.FindDeep("Chest")!.Position);
        // Bullet and camera share position and rotation, so the shot flies at the chest whichever
        // of the two sets its direction.
        o.Transform.Rotation = _rig.Camera.Transform.Rotation;
        bullet.Fire();
        _rig.Seconds(0.5f);
        // The 0.3 radius can overlap several bones at once, yet the damage of 30 is taken a single
        // time.
        Assert.Equal(70f, zombie.GetComponent<NonPlayerCharacter>()!.Health.Value, 3);
        Assert.True(bullet.Destroyed);
        Assert.True(bullet.Force.Z > 0f);
    }
}
