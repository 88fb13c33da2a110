using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Picking;

namespace Tovrel.Kit.Toolbox;

public sealed partial class Tools
{
    /// <summary>
    /// Where a ray from the main camera through the pointer first hits a collider on the layers of
    /// <paramref name="layerMask"/>; the zero vector when it hits nothing (callers that must tell a miss
    /// from the origin use <see cref="TryGetMousePosition"/>).
    /// </summary>
    public static Vector3 GetMousePosition(int layerMask) => PointerPicking.PointUnderPointer(layerMask);

    /// <summary>The same ray as <see cref="GetMousePosition"/>, saying whether it hit anything.</summary>
    public static bool TryGetMousePosition(int layerMask, out Vector3 point)
    {
        point = Vector3.Zero;
        if (PointerPicking.PointerRay() is not { } ray) return false;
        if (!Engine.Current.GetSystem<PhysicsWorld>().Raycast(ray, out var hit, float.PositiveInfinity, layerMask)) return false;
        point = hit.Point;
        return true;
    }

    /// <summary>Whether the pointer's ray, on the default ray-cast layers, passes through a collider of <paramref name="target"/>.</summary>
    public static bool GetMouseOn(SceneObject target) => PointerPicking.IsPointerOn(target);
}
