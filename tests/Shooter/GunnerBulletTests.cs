/*
 * Checks how the gunner is hurt by physical bullets: only bodies with the right tag count, each
 * one once, and not before the bullet arrives. The first test launches its own projectile with the
 * Shot helper. The second gives a soldier a bullet template and triggers it through the
 * blackboard. Both compare the gunner's health, which starts at 100, after enough time for the
 * flight.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Tests.Shooter;

public sealed class GunnerBulletTests : IDisposable
{
    private readonly ShooterRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Builds the projectile inactive so body, collider and damage are ready when it wakes, then
    /// sets its velocity. The two points must differ, or normalising their difference gives no
    /// direction.
    /// </summary>
    private SceneObject Shot(string tag, Vector3 from, Vector3 to, float damage)
    {
        var o = new SceneObject("Shot") { Tag = tag };
        o.SetActive(false);
        o.Transform.Position = from;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        // At 30 units a second the ball crosses its own 0.2 width in under 7 milliseconds, so
        // checks made only at each step's end could miss a contact.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        o.AddComponent<SphereCollider>().Radius = 0.1f;
        o.AddComponent<Bullet>().damage = damage;
        o.SetActive(true);
        body.Velocity = Vector3.Normalize(to - from) * 30f;
        return o;
    }

    /// <summary>
    /// A tagged hit of 12 leaves 88; counting it twice would leave 76. The same shot without the
    /// tag leaves 100.
    /// </summary>
    [Theory]
    [InlineData("Bullet", 88f)]
    [InlineData("Untagged", 100f)]
    public void Only_a_body_tagged_Bullet_hurts_the_gunner_and_by_its_damage_once(string tag, float left)
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0)).GetComponent<Player>()!;
        _rig.Step(2);
        Shot(tag, new Vector3(0, 1.15f, 8f), new Vector3(0, 1.15f, 0), 12f);
        _rig.Seconds(1f);
        Assert.Equal(left, gunner.health.Value, 3);
    }

    [Fact]
    public void A_soldier_with_a_bullet_body_hurts_the_gunner_only_when_the_shot_arrives()
    {
        var gunner = _rig.Character("gunner", new Vector3(0, 0, 0)).GetComponent<Player>()!;
        var soldier = _rig.Character("soldier", new Vector3(0, 0, 12f)).GetComponent<Soldier>()!;
        soldier.bulletTemplate = _rig.Engine.Assets.GetTemplate("shooter/EnemyBullet");
        // Rules out the fourfold headshot, so the hit costs exactly 7 and leaves 93.
        soldier.chanceHeadshot = 0f;
        soldier.weaponDamage = 7f;
        _rig.Step(2);
        soldier.Runner!.Blackboard.Find<Transform>("Target Transform")!.Write(gunner.Transform);
        soldier.Runner.Blackboard.Find<bool>("Shoot")!.Write(true);
        // The rising "Shoot" fires once; the shot is still on its way a frame later.
        _rig.Step();
        Assert.Equal(100f, gunner.health.Value);
        _rig.Seconds(1f);
        Assert.Equal(93f, gunner.health.Value, 3);
    }
}
