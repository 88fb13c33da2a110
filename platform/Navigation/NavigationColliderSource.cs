using System.Numerics;
using Tovrel.Platform.Physics;

namespace Tovrel.Platform.Navigation;

/// <summary>
/// Feeds the loaded scenes' colliders to a mesh build. Enabled, solid colliders on the walkable layers
/// are ground (boxes as boxes, mesh colliders as their triangles); other solid colliders are obstacles
/// (boxes exactly, spheres and upright capsules as cylinders, anything else by its bounding box).
/// Colliders of bodies, of agents and capsule movers move, so they are neither: the crowd and the physics deal with
/// them, the mesh does not.
/// </summary>
internal static class NavigationColliderSource
{
    public static void Gather(Engine engine, NavMeshSource source, int walkableMask)
    {
        foreach (var collider in engine.FindAll<Collider>())
        {
            if (!collider.IsActiveAndEnabled || collider.IsTrigger) continue;
            if (collider is CapsuleMover || collider.GetComponentInParent<RigidBody>() != null || collider.GetComponentInParent<NavigationAgent>() != null) continue;
            var walkable = (walkableMask & (1 << collider.SceneObject.Layer)) != 0;
            var t = collider.Transform;
            var scale = Vector3.Abs(t.LossyScale);
            switch (collider)
            {
                case BoxCollider box:
                    var centre = t.TransformPoint(box.Center);
                    var size = Vector3.Abs(box.Size) * scale;
                    if (walkable) source.AddWalkableBox(centre, size, t.Rotation);
                    else source.AddObstacleBox(centre, size, t.Rotation);
                    break;
                case MeshCollider mesh when walkable:
                    var vertices = mesh.Vertices ?? mesh.Mesh?.Vertices;
                    var triangles = mesh.Triangles ?? mesh.Mesh?.Triangles;
                    if (vertices != null && triangles != null) source.AddWalkableMesh(vertices, triangles, t.LocalToWorld);
                    break;
                case SphereCollider sphere when !walkable:
                    var r = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
                    source.AddObstacleCylinder(t.TransformPoint(sphere.Center), r, 2 * r);
                    break;
                case CapsuleCollider capsule when !walkable && IsUpright(capsule):
                    var radius = capsule.Radius * MathF.Max(scale.X, scale.Z);
                    source.AddObstacleCylinder(t.TransformPoint(capsule.Center), radius, MathF.Max(capsule.Height * scale.Y, 2 * radius));
                    break;
                default:
                    var bounds = WorldBounds(collider);
                    if (bounds.Size.LengthSquared() <= 0) break;
                    if (walkable) source.AddWalkableBox(bounds.Center, bounds.Size, Quaternion.Identity);
                    else source.AddObstacleBox(bounds.Center, bounds.Size, Quaternion.Identity);
                    break;
            }
        }
    }

    private static bool IsUpright(CapsuleCollider capsule)
    {
        var axis = capsule.Direction switch
        {
            CapsuleAxis.X => Vector3.UnitX,
            CapsuleAxis.Z => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        return MathF.Abs(Vector3.Normalize(capsule.Transform.TransformDirection(axis)).Y) > 0.95f;
    }

    /// <summary>The collider's world box from its own data where it has points, else as the physics world has it.</summary>
    private static Bounds WorldBounds(Collider collider)
    {
        var points = collider switch
        {
            MeshCollider m => m.Vertices ?? m.Mesh?.Vertices,
            ConvexMeshCollider c => c.Points ?? c.Mesh?.Vertices,
            _ => null,
        };
        if (points == null || points.Length == 0) return collider.Bounds;
        var world = collider.Transform.LocalToWorld;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            var w = Vector3.Transform(p, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return Bounds.FromMinMax(min, max);
    }
}
