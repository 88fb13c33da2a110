using System.Numerics;
using Tovrel.Platform.Input;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.Picking;

/// <summary>
/// What lies under the pointer (mouse or first touch) as seen by the main camera: the two picking
/// operations the game's toolbox offers, answered against the running engine. It joins three
/// layers that know nothing of each other (input's pointer, rendering's camera, physics' queries),
/// so it sits in a room above all three.
/// </summary>
public static class PointerPicking
{
    /// <summary>The main camera's ray through the pointer, or null when there is no main camera.</summary>
    public static Ray? PointerRay(Engine? engine = null)
    {
        engine ??= Engine.CurrentOrNull;
        if (engine is null) return null;
        var camera = engine.GetSystem<RenderWorld>().MainCamera;
        if (camera is null) return null;
        return camera.ScreenPointToRay(engine.GetSystem<InputSystem>().PointerPosition);
    }

    /// <summary>
    /// Where the pointer's ray first hits a collider on the masked layers, however far away; the
    /// zero vector when it hits nothing (or there is no main camera).
    /// </summary>
    public static Vector3 PointUnderPointer(int layerMask, Engine? engine = null)
    {
        engine ??= Engine.CurrentOrNull;
        if (engine is null || PointerRay(engine) is not { } ray) return Vector3.Zero;
        return engine.GetSystem<PhysicsWorld>().Raycast(ray, out var hit, float.PositiveInfinity, layerMask) ? hit.Point : Vector3.Zero;
    }

    /// <summary>Whether the pointer's ray, on the default query layers, passes through a collider of <paramref name="target"/> itself.</summary>
    public static bool IsPointerOn(SceneObject target, Engine? engine = null)
    {
        engine ??= target.Engine;
        if (PointerRay(engine) is not { } ray) return false;
        var world = engine.GetSystem<PhysicsWorld>();
        var hits = world.pickScratch;
        world.RaycastAll(ray, hits);
        foreach (var h in hits)
            if (ReferenceEquals(h.Collider.SceneObject, target)) return true;
        return false;
    }
}
