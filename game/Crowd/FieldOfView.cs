using System.Numerics;
using Tovrel.Kit.Variables;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Crowd;

/// <summary>
/// A vision cone drawn on the ground: every frame a fan of rays is swept from <see cref="origin"/>
/// and the fan mesh is rebuilt to end where each ray stops, so walls cut the cone. What the rays hit
/// is listed in <see cref="GetHits"/>; <see cref="SetSpotted"/> switches it to its alarm look.
/// </summary>
public sealed class FieldOfView : Component
{
    public const string MeshName = "Dynamic view";
    public const float BoundsSize = 1_000_000f;

    public Mesh? mesh;
    public float fov = 60f;
    public float raysPerDegree = 1f;
    [ValueRange(1, 256)]
    public float rayCount = 2f;
    [ValueRange(0, 1000)]
    public float viewDistance = 25f;
    public int layerMask = Layers.DefaultQueryMask;
    public Vector3 origin;
    public float startAngle;
    public Vector3[] vertices = [];
    public Vector2[] uv = [];
    public int[] triangles = [];
    public Material? baseMat;
    public Material? spottedMat;
    public MeshRenderer? meshRenderer;
    public List<Transform> hits = new();
    public BoolReference matchTransform = new();

    protected override void OnStart()
    {
        mesh = new Mesh(MeshName) { IsDynamic = true };
        var filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        meshRenderer = GetComponent<MeshRenderer>();
        baseMat = meshRenderer?.Material;
        rayCount = fov * raysPerDegree;
    }

    protected override void OnFrame() => Rebuild();

    /// <summary>Sweeps the rays and rebuilds the fan. Vertices are in the object's own space, the apex on the origin.</summary>
    public void Rebuild()
    {
        hits.Clear();
        var plain = matchTransform is { IsAssigned: true } && matchTransform.Value;
        // A fan of no rays (an opening or a density of zero) is a single ray, not a division by zero.
        var segments = rayCount > 0f && float.IsFinite(rayCount) ? (int)rayCount : 0;
        var step = segments > 0 ? fov / rayCount : 0f;
        var count = segments + 2;
        if (vertices.Length != count)
        {
            vertices = new Vector3[count];
            uv = new Vector2[count];
        }
        if (triangles.Length != segments * 3) triangles = new int[segments * 3];
        var t = Transform;
        var apex = plain ? Vector3.Zero : t.InverseTransformPoint(origin);
        vertices[0] = apex;
        var world = plain ? null : Engine.GetSystem<PhysicsWorld>();
        var a = startAngle;
        var tri = 0;
        for (var j = 1; j <= segments + 1; j++)
        {
            var rad = a * Maths.Deg2Rad;
            var direction = new Vector3(MathF.Cos(rad), 0f, MathF.Sin(rad));
            if (world is null) vertices[j] = direction * viewDistance;
            else if (world.Raycast(origin, direction, out var hit, viewDistance, layerMask, hitTriggers: false))
            {
                vertices[j] = t.InverseTransformPoint(hit.Point);
                if (!hits.Contains(hit.Collider.Transform)) hits.Add(hit.Collider.Transform);
            }
            else vertices[j] = t.InverseTransformPoint(origin + direction * viewDistance);
            if (j >= 2)
            {
                triangles[tri++] = 0;
                triangles[tri++] = j - 1;
                triangles[tri++] = j;
            }
            a -= step;
        }
        if (mesh is null) return;
        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.SetTriangles(triangles, 0);
        mesh.Bounds = new Bounds(apex, new Vector3(BoundsSize));
    }

    public void SetOrigin(Vector3 p) => origin = p;

    /// <summary>Points the middle of the fan along <paramref name="d"/> (on the ground plane).</summary>
    public void SetDirection(Vector3 d) => startAngle = AngleOf(d) + fov / 2f;

    public static float AngleOf(Vector3 d)
    {
        if (d.Length() <= 0.00001f) return 0f;
        var angle = MathF.Atan2(d.Z, d.X) * Maths.Rad2Deg;
        return angle < 0f ? angle + 360f : angle;
    }

    public void SetFov(float f)
    {
        fov = f;
        rayCount = raysPerDegree * f;
    }

    public void SetViewDistance(float v) => viewDistance = v;

    public void SetSpotted(bool spotted)
    {
        if (meshRenderer is null) return;
        var look = spotted ? spottedMat : baseMat;
        if (look is not null && !ReferenceEquals(meshRenderer.Material, look)) meshRenderer.Material = look;
    }

    public void SetVisible(bool visible)
    {
        if (meshRenderer is not null) meshRenderer.Enabled = visible;
    }

    public List<Transform> GetHits() => hits;
}
