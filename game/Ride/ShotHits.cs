using System.Numerics;
using Tovrel.Kit.Ragdoll;
using Tovrel.Kit.Shooting;
using Tovrel.Platform.Physics;

namespace Tovrel.Ride;

/// <summary>
/// What a first-person shot does to what it strikes: a hat flies off, a barrel blows up, a bone
/// of a ragdoll takes the hit. Anything else (the ground, a wall) only stops the bullet. A shot
/// that strikes one of these counts as a hit on the bullet's counter.
/// </summary>
public static class ShotHits
{
    public static void Deliver(Collider struck, Bullet bullet, Vector3 direction)
    {
        var o = struck.SceneObject;
        if (o.GetComponentInParent<Hat>() is { } hat)
        {
            _ = bullet.Damage;
            hat.OnHit(direction);
            return;
        }
        if (o.GetComponentInParent<Barrel>() is { } barrel)
        {
            _ = bullet.Damage;
            barrel.Explode();
            return;
        }
        if (o.GetComponent<Bone>() is { } bone)
        {
            _ = bullet.Damage;
            bone.OnHit(direction, bullet.forceOnImpact, false);
        }
    }
}
