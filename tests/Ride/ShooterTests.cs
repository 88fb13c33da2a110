/*
 * Fires an FPShooter by calling its touch handlers or Shoot directly and checks aim, state and
 * shot count. Gun builds a shooter that may fire at once, Block gives it something to hit, and
 * ScreenOf turns a world point into the touch that covers it. A shot sends the gun into Reloading,
 * so tests that tap twice must let the rig run in between. The shot count belongs to the single
 * gun.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Ride;

/// <summary>The first-person gun: what a touch aims at, when it fires, which bullet it clones and how many it keeps.</summary>
public sealed class ShooterTests
{
    private static FPShooter Gun(RideRig rig, Method method = Method.Tap, SceneObject? template = null)
    {
        var o = new SceneObject("Shooter");
        // The object stays inactive until its fields are filled in, so the shooter does not wake
        // with the gun and template unset.
        o.SetActive(false);
        var gun = new SceneObject("Gun", o.Transform);
        gun.Transform.Position = new Vector3(0.3f, 1.3f, 0.6f);
        var shooter = o.AddComponent<FPShooter>();
        shooter._gun = gun.Transform;
        shooter._shootMethod = method;
        shooter._compensationFactor = 0f;
        shooter._bulletTemplate = template ?? rig.Engine.Assets.GetTemplate("ride/Bullet");
        // With no arming delay a press counts from the first frame.
        shooter.armDelay = 0f;
        o.SetActive(true);
        rig.Step();
        return shooter;
    }

    private static Collider Block(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 0.5f);
        return box;
    }

    private static Vector2 ScreenOf(RideRig rig, Vector3 world)
    {
        // Drops the depth that the camera returns as the third value.
        var p = rig.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_tap_aims_at_the_nearest_thing_under_the_finger_whatever_order_they_were_made_in()
    {
        using var rig = new RideRig();
        // Far is made first and stands straight behind Near, so picking by creation order would
        // choose the wrong one.
        var far = Block("Far", new Vector3(0, 1.6f, 12));
        var near = Block("Near", new Vector3(0, 1.6f, 6));
        var shooter = Gun(rig);
        shooter.OnTouchPress(ScreenOf(rig, new Vector3(0, 1.6f, 6)));
        Assert.Equal(near, shooter.AimHit?.Collider);
        Assert.NotEqual(far, shooter.AimHit?.Collider);
        Assert.Equal(1f, shooter.shots.Value);
    }

    [Fact]
    public void A_tap_over_nothing_keeps_the_aim_but_strikes_nothing()
    {
        using var rig = new RideRig();
        var box = Block("Near", new Vector3(0, 1.6f, 6));
        var shooter = Gun(rig);
        shooter.OnTouchPress(ScreenOf(rig, box.Transform.Position));
        var aim = shooter._aimDirection;
        // Outlasts the reload, so that the second tap is taken.
        rig.Run(1.2f);
        // High above the box, where the ray meets nothing. The shot is still fired, along the
        // direction kept from the first tap.
        shooter.OnTouchPress(ScreenOf(rig, new Vector3(0, 40f, 20f)));
        Assert.Null(shooter.AimHit);
        Assert.Equal(aim, shooter._aimDirection);
        Assert.Equal(2f, shooter.shots.Value);
    }

    [Fact]
    public void A_tap_during_the_reload_is_ignored_and_hold_fires_on_every_release_of_its_own_press()
    {
        using var rig = new RideRig();
        Block("Wall", new Vector3(0, 1.6f, 8));
        var centre = ScreenOf(rig, new Vector3(0, 1.6f, 8));
        var tap = Gun(rig);
        tap.OnTouchPress(centre);
        // Half a second is still inside the reload; the 0.6 s that follow bring the total to 1.1
        // s, by which time it is over.
        rig.Run(0.5f);
        tap.OnTouchPress(centre);
        Assert.Equal(1f, tap.shots.Value);
        Assert.Equal(GunState.Reloading, tap._gunState);
        rig.Run(0.6f);
        Assert.Equal(GunState.Idle, tap._gunState);
        tap.OnTouchPress(centre);
        Assert.Equal(2f, tap.shots.Value);

        // A second gun with its own count, which starts at 0 although the first has fired twice.
        var hold = Gun(rig, Method.Hold);
        hold.OnTouchPress(centre);
        hold.OnTouchMove(centre + new Vector2(10, 0));
        Assert.Equal(0f, hold.shots.Value);
        Assert.Equal(GunState.Aiming, hold._gunState);
        hold.OnTouchEnd(centre);
        Assert.Equal(1f, hold.shots.Value);
        // A press during the reload aims nothing, but its release fires all the same.
        hold.OnTouchPress(centre);
        Assert.Equal(GunState.Reloading, hold._gunState);
        hold.OnTouchEnd(centre);
        Assert.Equal(2f, hold.shots.Value);
        // A release with no press of its own (the press that started the level) fires nothing.
        hold.OnTouchEnd(centre);
        Assert.Equal(2f, hold.shots.Value);
    }

    [Fact]
    public void Past_ten_bullets_each_shot_destroys_the_oldest_one_left()
    {
        using var rig = new RideRig();
        var shooter = Gun(rig);
        var fired = new List<SceneObject>();
        HashSet<SceneObject> InScene() => rig.Engine.FindAll<Bullet>().Select(b => b.SceneObject).ToHashSet();
        for (var i = 0; i < 12; i++)
        {
            var before = InScene();
            // Shoot is called directly and does not wait for the reload, so shots one frame apart
            // all count.
            shooter.Shoot();
            rig.Step();
            // The one bullet that was not there before is this shot's, which gives the order of
            // firing that the scene itself does not tell.
            fired.Add(Assert.Single(InScene(), b => !before.Contains(b)));
            // The scene holds the newest ten shot so far.
            Assert.Equal(fired.TakeLast(10).ToHashSet(), InScene());
        }
        Assert.False(fired[0].IsAlive);
        Assert.False(fired[1].IsAlive);
        Assert.Equal(12f, shooter.shots.Value);
    }

    /// <summary>
    /// The chances add up in turn: A covers draws up to 0.2 and B those up to 0.7. So 0.1 gives A,
    /// 0.6 gives B, and 0.9 lies past both and falls back to the first, A.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0)]
    [InlineData(0.6f, 1)]
    [InlineData(0.9f, 0)]
    public void Random_bullets_are_picked_by_their_chances_in_turn(float draw, int expected)
    {
        using var rig = new RideRig();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var shooter = Gun(rig);
        shooter._randomizeBullet = true;
        shooter._bulletTemplates = [new BulletTemplateChance { template = a, chance = 0.2f }, new BulletTemplateChance { template = b, chance = 0.5f }];
        Assert.Same(expected == 0 ? a : b, shooter.PickTemplate(draw));
    }

    /// <summary>
    /// The failed shot is logged and not counted, yet the gun goes through its reload as after any
    /// other.
    /// </summary>
    [Fact]
    public void A_template_without_a_bullet_warns_and_the_gun_still_reloads()
    {
        using var rig = new RideRig();
        var shooter = Gun(rig, template: new SceneObject("NotABullet"));
        shooter.Shoot();
        Assert.Contains(rig.Engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Text == "Bullet Failed to Instantiate");
        Assert.Equal(GunState.Reloading, shooter._gunState);
        Assert.Equal(0f, shooter.shots.Value);
    }
}
