using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel;

/// <summary>What lies under the pointer: the ray from the main camera through it, against the physics world.</summary>
internal static class PointerPick
{
    /// <summary>The first point on <paramref name="layerMask"/> under the pointer; false when the ray meets nothing there (or there is no camera).</summary>
    public static bool Ground(Engine engine, int layerMask, out Vector3 point)
    {
        point = Vector3.Zero;
        if (engine.GetSystem<RenderWorld>().MainCamera is not { } camera) return false;
        Ray ray = camera.ScreenPointToRay(engine.Input().PointerPosition);
        if (!engine.GetSystem<PhysicsWorld>().Raycast(ray, out var hit, float.PositiveInfinity, layerMask, hitTriggers: false)) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>Whether the pointer's ray on the default query layers passes through a collider of <paramref name="target"/>.</summary>
    public static bool On(Engine engine, SceneObject target)
    {
        if (engine.GetSystem<RenderWorld>().MainCamera is not { } camera) return false;
        Ray ray = camera.ScreenPointToRay(engine.Input().PointerPosition);
        var hits = Hits;
        hits.Clear();
        engine.GetSystem<PhysicsWorld>().RaycastAll(ray, hits);
        foreach (var h in hits)
            if (h.SceneObject == target || h.Transform.IsChildOf(target.Transform)) return true;
        return false;
    }

    [ThreadStatic] private static List<RayHit>? _hits;

    private static List<RayHit> Hits => _hits ??= new List<RayHit>();
}
