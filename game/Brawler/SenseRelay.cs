using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Brawler;

/// <summary>
/// Passes what enters and leaves a character's sensing volume on to its brain. The volume rides on
/// the character's kinematic anchor, so that it moves as a body does and meets other characters'
/// capsules as they walk in, which a volume fixed to a capsule-moved object would not.
/// </summary>
public sealed class SenseRelay : Component, ITriggerListener
{
    public PlayerController? brain;

    public void OnTriggerEnter(Collider other) => brain?.OnTriggerEnter(other);

    public void OnTriggerExit(Collider other) => brain?.OnTriggerExit(other);
}
