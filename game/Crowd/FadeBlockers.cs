using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Crowd;

/// <summary>Hides the scenery that stands between the main camera and this object, so the player is never lost behind it.</summary>
public sealed class FadeBlockers : Component
{
    public int layerMask = Layers.DefaultQueryMask;

    /// <summary>Aims at this far above the object's feet.</summary>
    public float height = 0.8f;

    [NonSerialized] private readonly List<RayHit> _hits = new();

    protected override void OnAfterFrame()
    {
        if (Camera.Main is not { } camera) return;
        var from = camera.Transform.Position;
        var to = Transform.Position + new System.Numerics.Vector3(0f, height, 0f);
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f) return;
        var world = Engine.GetSystem<PhysicsWorld>();
        world.RaycastAll(new Ray(from, along / length), _hits, length, layerMask, hitTriggers: false);
        foreach (var hit in _hits)
            if (hit.Collider.GetComponentInParent<OcclusionFade>() is { } fade) fade.Hide();
    }
}
