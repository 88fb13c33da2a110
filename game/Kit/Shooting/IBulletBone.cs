using Tovrel.Platform;

namespace Tovrel.Kit.Shooting;

/// <summary>
/// A struck part of a <see cref="IBulletTarget"/> (a bone with its collider): it takes the bullet's hit,
/// and its collider is one that a <see cref="HitProxy"/> puts to sleep while the character is animated.
/// </summary>
public interface IBulletBone
{
    SceneObject SceneObject { get; }

    /// <summary>Takes the hit; false when there was nothing left to hit.</summary>
    bool OnHit(Bullet bullet);
}
