using Tovrel.Platform;
using Tovrel.Platform.Physics;

namespace Tovrel.Runner;

/// <summary>A volume that destroys whatever falls into it.</summary>
public sealed class KillZone : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        var o = other.AttachedBody?.SceneObject ?? other.SceneObject;
        Engine.Destroy(o);
    }
}
