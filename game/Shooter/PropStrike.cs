using Tovrel.Kit.Cameras;
using Tovrel.Kit.Effects.Fragments;
using Tovrel.Platform.Physics;

namespace Tovrel.Shooter;

/// <summary>
/// What a shot does to the scenery it strikes: a crate or statue shatters, a barrel blows up and
/// shakes the view. The guns damage only characters' bones, so props are struck here instead.
/// </summary>
public static class PropStrike
{
    public const float BlastShake = 2.5f;
    public const float BlastShakeTime = 0.5f;

    public static void Strike(Collider collider)
    {
        collider.GetComponentInParent<MeshFragment>()?.DestroyMesh();
        if (collider.GetComponentInParent<BreakApart>() is not { HasExploded: false } barrel) return;
        barrel.Explode();
        CameraShaker.Instance?.ShakeCamera(BlastShake, BlastShakeTime);
    }
}
