using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Runner;

/// <summary>
/// A volume that destroys whatever falls into it: the object of each collider that enters, so a body
/// made of several colliders goes piece by piece as each one falls in.
/// </summary>
public sealed class KillZone : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other) => Engine.Destroy(other.SceneObject);
}
