using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// Passes the contacts of one of the gunner's bone bodies on to the <see cref="Player"/> above it:
/// each bone is a body of its own, so its contacts are reported on the bone, not on the gunner.
/// </summary>
public sealed class ContactRelay : Component, ICollisionListener
{
    [NonSerialized] private Player? _player;

    protected override void OnStart() => _player = GetComponentInParent<Player>();

    public void OnCollisionEnter(CollisionInfo collision)
    {
        if (_player is not null && _player.SceneObject != SceneObject) _player.OnCollisionEnter(collision);
    }
}
