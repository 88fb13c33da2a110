using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Editor;

/// <summary>
/// What a ray from the editor's camera meets in a level as drawn: the nearest triangle of any mesh
/// on screen, tested in the mesh's own space (its box first), so a pick lands on what the eye sees
/// and needs no collider.
/// </summary>
public static class ScenePick
{
    /// <summary>The nearest renderer the ray meets and how far along the ray; null when it meets none.</summary>
    public static MeshRenderer? Nearest(RenderWorld world, Ray ray, out float distance, Func<MeshRenderer, bool>? only = null)
    {
        MeshRenderer? best = null;
        distance = float.PositiveInfinity;
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is not { } mesh || (only is not null && !only(r))) continue;
            if (!Matrix4x4.Invert(r.DrawMatrix, out var toLocal)) continue;
            var origin = Vector3.Transform(ray.Origin, toLocal);
            var direction = Vector3.TransformNormal(ray.Direction, toLocal);
            // The local ray is the world ray carried over whole, unnormalised: its parameter is the world distance.
            if (!HitsBox(origin, direction, mesh.Bounds, out var boxT) || boxT > distance) continue;
            if (HitsTriangles(mesh, origin, direction, out var t) && t < distance)
            {
                distance = t;
                best = r;
            }
        }
        return best;
    }

    /// <summary>
    /// Where the ray meets the ground: the nearest surface whose object (or one above it) is tagged
    /// "Ground", else the plane y = 0, else a point ten units ahead when the ray looks up.
    /// </summary>
    public static Vector3 Ground(RenderWorld world, Ray ray)
    {
        if (Nearest(world, ray, out var d, r => OnGround(r.SceneObject)) is not null) return ray.GetPoint(d);
        if (ray.Direction.Y < -1e-4f)
        {
            var t = -ray.Origin.Y / ray.Direction.Y;
            if (t > 0) return ray.GetPoint(MathF.Min(t, 500f));
        }
        var ahead = ray.GetPoint(10f);
        return new Vector3(ahead.X, 0f, ahead.Z);
    }

    private static bool OnGround(SceneObject o)
    {
        for (var x = o; x is not null; x = x.Transform.Parent?.SceneObject)
            if (x.CompareTag("Ground")) return true;
        return false;
    }

    private static bool HitsBox(Vector3 origin, Vector3 direction, Bounds box, out float t)
    {
        var min = box.Min - new Vector3(1e-3f);
        var max = box.Max + new Vector3(1e-3f);
        float near = 0f, far = float.PositiveInfinity;
        t = 0f;
        for (var i = 0; i < 3; i++)
        {
            var o = origin[i];
            var d = direction[i];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[i] || o > max[i]) return false;
                continue;
            }
            var a = (min[i] - o) / d;
            var b = (max[i] - o) / d;
            if (a > b) (a, b) = (b, a);
            near = MathF.Max(near, a);
            far = MathF.Min(far, b);
            if (near > far) return false;
        }
        t = near;
        return true;
    }

    private static bool HitsTriangles(MeshGeometry mesh, Vector3 origin, Vector3 direction, out float best)
    {
        best = float.PositiveInfinity;
        var v = mesh.Vertices;
        var tris = mesh.Triangles;
        for (var i = 0; i + 2 < tris.Length; i += 3)
        {
            var a = v[tris[i]];
            var e1 = v[tris[i + 1]] - a;
            var e2 = v[tris[i + 2]] - a;
            var p = Vector3.Cross(direction, e2);
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            var inv = 1f / det;
            var s = origin - a;
            var u = Vector3.Dot(s, p) * inv;
            if (u < 0f || u > 1f) continue;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(direction, q) * inv;
            if (w < 0f || u + w > 1f) continue;
            var t = Vector3.Dot(e2, q) * inv;
            if (t > 0f && t < best) best = t;
        }
        return best < float.PositiveInfinity;
    }
}
