using System.Numerics;
using Tovrel.Kit.Flow;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.Physics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Fragments;

/// <summary>
/// Shatters its object at run time: <see cref="DestroyMesh"/> cuts the object's mesh by random
/// planes into pieces, closes each cut with a cap so the pieces look solid, makes every piece a
/// physical object of its own (same materials) under a "{name}_fragmented" container, pushes them
/// outward and removes the original. Pieces carry a fragmenter of their own with one cascade less
/// and half the push, and shatter again at once while cascades remain.
/// <para>
/// A recursive shatter grows fast (N cascades end in 2^(N(N+1)/2) pieces: 64 for three, 32 768
/// for five), so one shatter, with all the shattering it sets off, ends in at most
/// <see cref="maxPieces"/> pieces: a level cuts no further once the next cut would pass the
/// budget, and each piece hands its share on. Below the budget the count is exact: a plane that
/// misses a piece leaves it whole beside an empty one. The pieces stay where they fall; a scene
/// that wants them gone after a while holds a <see cref="DebrisCleanup"/>.
/// </para>
/// </summary>
public sealed partial class MeshFragment : Component
{
    [NonSerialized] private CapFan _leftFan;
    [NonSerialized] private CapFan _rightFan;
    private bool destroyed;
    [NonSerialized] private Vector3 inheritedVelocity;

    [ValueRange(0, 6)]
    public int CutCascades = 1;
    public float ExplodeForce;

    /// <summary>The most pieces this shatter ends in, its own and those of its pieces' shatters together.</summary>
    [ValueRange(1, 512)]
    public int maxPieces = 64;

    /// <summary>True once the object has been shattered.</summary>
    public bool IsDestroyed => destroyed;

    /// <summary>Raised with the container of the pieces once the object has shattered.</summary>
    public EventHook<SceneObject> onShattered = new();

    /// <summary>Shatters the object (once; nothing happens without cascades left). Wired to hit hooks per scene.</summary>
    public void DestroyMesh() => Shatter();

    private void Shatter()
    {
        if (CutCascades <= 0 || maxPieces < 2 || destroyed || !IsAlive) return;
        var source = GetComponent<MeshFilter>()?.Mesh;
        if (source is null)
        {
            Log.Message($"{Name} has no mesh to shatter");
            return;
        }
        destroyed = true;
        SceneObjects.Instance?.Vibrate(VibrationStyle.VibratePop);

        // The cut only reads the mesh, so the shared one serves as well as a copy would.
        var parts = new List<PartMesh> { PartMesh.FromMesh(source) };
        for (var c = 0; c < CutCascades && parts.Count * 2 <= maxPieces; c++)
        {
            var next = new List<PartMesh>(parts.Count * 2);
            foreach (var part in parts) Cut(part, next);
            parts = next;
        }
        foreach (var part in parts) part.FillArrays();

        var container = new SceneObject(Name + "_fragmented", Transform.Parent);
        container.Transform.Position = Transform.Position;
        var renderer = GetComponent<MeshRenderer>();
        var materials = renderer is null ? [] : (Material[])renderer.Materials.Clone();
        var inherited = GetComponent<RigidBody>()?.Velocity ?? inheritedVelocity;
        var share = maxPieces / parts.Count;
        var shattersAgain = CutCascades > 1 && share >= 2;
        var cleanup = shattersAgain ? null : DebrisCleanup.For(container.Transform);
        var origin = Transform.Position;
        for (var i = 0; i < parts.Count; i++)
        {
            var piece = parts[i].MakeGameObject(this, container.Transform, i + 1, materials, source.Name, share, solid: !shattersAgain);
            var fragment = piece.GetComponent<MeshFragment>()!;
            var push = Transform.TransformDirection(parts[i].SourceCentre) * ExplodeForce;
            if (shattersAgain)
            {
                // The piece lives for no step of its own: its pieces carry on with the push it got
                // (one step of the force on a body of the default mass), so the burst still spreads
                // from the middle of the whole object.
                fragment.inheritedVelocity = inherited + push * Time.FixedDeltaTime;
                fragment.Shatter();
                continue;
            }
            cleanup?.Add(piece);
            // An empty piece (a plane that missed) has nothing to push.
            if (piece.GetComponent<RigidBody>() is not { } body) continue;
            body.Velocity = inherited;
            body.AddForceAtPosition(push, origin, ForceMode.Force);
        }
        onShattered.Invoke(container);
        SceneObject.Destroy();
    }

    /// <summary>Cuts one piece by a random plane into its left and right sides (appended in that order, either may be empty).</summary>
    private void Cut(PartMesh part, List<PartMesh> into)
    {
        var random = Engine.GetSystem<EffectsRandom>().Random;
        var b = part.Bounds;
        b.Expand(-0.25f);
        var min = b.Min;
        var max = b.Max;
        var normal = random.OnUnitSphere();
        var point = new Vector3(random.Range(min.X, max.X), random.Range(min.Y, max.Y), random.Range(min.Z, max.Z));
        var (left, right) = Split(part, new Plane(normal, -Vector3.Dot(normal, point)));
        part.Release();
        into.Add(left);
        into.Add(right);
    }

    /// <summary>
    /// Both sides of a cut in one pass: each side gets the triangles on its side, split where they
    /// cross the plane, and a cap over the cut. Left is the side the plane's normal points to.
    /// </summary>
    private (PartMesh Left, PartMesh Right) Split(PartMesh original, Plane plane)
    {
        // Most cuts split a piece about in half: half its corners and a cap; the storage grows when that is short.
        var capacity = original.TriangleCount * 7 / 4 + 64;
        var left = new PartMesh(capacity);
        var right = new PartMesh(capacity);
        var vertices = original.CutVertices;
        var normals = original.CutNormals;
        var uv = original.CutUV;
        Span<bool> side = stackalloc bool[3];
        Span<int> corner = stackalloc int[3];
        for (var sub = 0; sub < original.Triangles.Length; sub++)
        {
            var triangles = original.Triangles[sub];
            // Each sub-mesh gets its own cap fan on each side.
            _leftFan = default;
            _rightFan = default;
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                corner[0] = triangles[t];
                corner[1] = triangles[t + 1];
                corner[2] = triangles[t + 2];
                var above = 0;
                for (var k = 0; k < 3; k++)
                {
                    side[k] = Plane.DotCoordinate(plane, vertices[corner[k]]) > 0;
                    if (side[k]) above++;
                }
                if (above is 0 or 3)
                {
                    (above == 3 ? left : right).AddTriangle(sub, vertices[corner[0]], vertices[corner[1]], vertices[corner[2]],
                        normals[corner[0]], normals[corner[1]], normals[corner[2]], uv[corner[0]], uv[corner[1]], uv[corner[2]]);
                    continue;
                }
                var s = side[1] == side[2] ? 0 : side[0] == side[2] ? 1 : 2;
                int i = corner[s], a = corner[(s + 1) % 3], b = corner[(s + 2) % 3];
                var (p1, t1) = CutEdge(plane, vertices[i], vertices[a]);
                var (p2, t2) = CutEdge(plane, vertices[i], vertices[b]);
                var cut = new CutTriangle(sub, vertices[i], vertices[a], vertices[b], normals[i], normals[a], normals[b], uv[i], uv[a], uv[b],
                    p1, p2, Vector3.Lerp(normals[i], normals[a], t1), Vector3.Lerp(normals[i], normals[b], t2),
                    Vector2.Lerp(uv[i], uv[a], t1), Vector2.Lerp(uv[i], uv[b], t2));
                // The odd corner alone on its side: that side keeps one triangle, the other two.
                var oddAbove = side[s];
                AddSide(left, ref _leftFan, cut, oddAbove ? 1 : 2, -plane.Normal);
                AddSide(right, ref _rightFan, cut, oddAbove ? 2 : 1, plane.Normal);
            }
        }
        left.Seal();
        right.Seal();
        return (left, right);
    }

    /// <summary>One side's share of a cut triangle: its cap edge and its one or two triangles.</summary>
    private static void AddSide(PartMesh part, ref CapFan fan, in CutTriangle c, int count, Vector3 capNormal)
    {
        // The cap must run along the cut edge against the side triangle beside it: (s, P1, P2)
        // runs P1 to P2, the pair (P1, a, b), (P1, b, P2) runs P2 to P1.
        if (count == 1)
        {
            AddEdge(c.SubMesh, part, ref fan, capNormal, c.P2, c.P1, c.Uv2, c.Uv1);
            part.AddTriangle(c.SubMesh, c.S, c.P1, c.P2, c.NormalS, c.N1, c.N2, c.UvS, c.Uv1, c.Uv2);
            return;
        }
        AddEdge(c.SubMesh, part, ref fan, capNormal, c.P1, c.P2, c.Uv1, c.Uv2);
        part.AddTriangle(c.SubMesh, c.P1, c.A, c.B, c.N1, c.NormalA, c.NormalB, c.Uv1, c.UvA, c.UvB);
        part.AddTriangle(c.SubMesh, c.P1, c.B, c.P2, c.N1, c.NormalB, c.N2, c.Uv1, c.UvB, c.Uv2);
    }

    /// <summary>A triangle crossing the plane: its odd corner s, the other two a and b, and where s-a and s-b meet the plane.</summary>
    private readonly record struct CutTriangle(int SubMesh, Vector3 S, Vector3 A, Vector3 B, Vector3 NormalS, Vector3 NormalA, Vector3 NormalB,
        Vector2 UvS, Vector2 UvA, Vector2 UvB, Vector3 P1, Vector3 P2, Vector3 N1, Vector3 N2, Vector2 Uv1, Vector2 Uv2);

    /// <summary>The cap fan of one side of one sub-mesh: its hub, once the first cut edge has set it.</summary>
    private struct CapFan
    {
        public bool Set;
        public Vector3 Hub;
        public Vector2 HubUv;
    }

    /// <summary>Where the ray from <paramref name="from"/> towards <paramref name="to"/> meets the plane, and how far along the edge.</summary>
    private static (Vector3 Point, float T) CutEdge(Plane plane, Vector3 from, Vector3 to)
    {
        var edge = to - from;
        var length = edge.Length();
        if (length < 1e-12f) return (from, 0f);
        var dir = edge / length;
        var along = Vector3.Dot(plane.Normal, dir);
        // A ray parallel to the plane cuts at its own start.
        var e = MathF.Abs(along) < 1e-7f ? 0f : -Plane.DotCoordinate(plane, from) / along;
        return (from + dir * e, Math.Clamp(e / length, 0f, 1f));
    }

    /// <summary>
    /// One edge of the cut, given in the direction the cap runs along it: the first one of a
    /// sub-mesh marks the hub of its cap fan, every later one adds the fan triangle from the hub.
    /// The winding comes from the side triangles, not from the triangle's own normal, so that
    /// edges in line with the hub (where a cut crosses a flat face made of several triangles) still
    /// get their sliver and the piece stays closed edge for edge.
    /// </summary>
    private static void AddEdge(int subMesh, PartMesh partMesh, ref CapFan fan, Vector3 normal, Vector3 vertex1, Vector3 vertex2, Vector2 uv1, Vector2 uv2)
    {
        if (!fan.Set)
        {
            fan.Set = true;
            fan.Hub = vertex1;
            fan.HubUv = uv1;
            return;
        }
        // An edge that ends at the hub adds a triangle with two equal corners: nothing at all.
        if (Near(vertex1, fan.Hub) || Near(vertex2, fan.Hub) || Near(vertex1, vertex2)) return;
        partMesh.AddTriangle(subMesh, fan.Hub, vertex1, vertex2, normal, normal, normal, fan.HubUv, uv1, uv2);
    }

    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-12f;
}
