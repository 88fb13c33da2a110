/*
 * Builds the cube as six separate grids, one per axis direction, gathered in shared lists that
 * become one mesh. Each grid point is clamped into a box shrunk by the radius, then pushed out by
 * the radius along the direction it was clamped from. Faces share no vertices along their borders,
 * so each keeps its own UV square from 0 to 1.
 */
using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>A cube with rounded edges and corners, for dice: each face a grid pushed out onto the rounded shell.</summary>
public static class RoundedBoxMesh
{
    public static Mesh Create(float size = 1f, float radius = 0.12f, int divisions = 8)
    {
        divisions = Math.Max(2, divisions);
        var half = size * 0.5f;
        radius = Math.Clamp(radius, 0f, half);
        // Half the side of the shrunken box; the clamp above keeps it from going negative. Size 1
        // with radius 0.12 gives 0.38.
        var inner = half - radius;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var first = vertices.Count;
            for (var j = 0; j <= divisions; j++)
                for (var i = 0; i <= divisions; i++)
                {
                    var a = (float)i / divisions * 2f - 1f;
                    var b = (float)j / divisions * 2f - 1f;
                    var onCube = (n + u * a + v * b) * half;
                    var core = Vector3.Clamp(onCube, new Vector3(-inner), new Vector3(inner));
                    var d = onCube - core;
                    // In the flat middle only the face axis was clamped, so this equals n; at a
                    // corner of the default cube d is 0.12 on all three axes and the normal runs
                    // diagonally. With radius 0, d vanishes and n stands in.
                    var normal = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : n;
                    vertices.Add(core + normal * radius);
                    normals.Add(normal);
                    uv.Add(new Vector2((a + 1f) * 0.5f, (b + 1f) * 0.5f));
                }
            var stride = divisions + 1;
            for (var j = 0; j < divisions; j++)
                for (var i = 0; i < divisions; i++)
                {
                    var p0 = first + j * stride + i;
                    int p1 = p0 + 1, p2 = p0 + stride + 1, p3 = p0 + stride;
                    AddFacing(vertices, triangles, p0, p1, p2, n);
                    AddFacing(vertices, triangles, p0, p2, p3, n);
                }
        }
        var mesh = new Mesh("RoundedBox")
        {
            Vertices = [.. vertices],
            Normals = [.. normals],
            Uv = [.. uv],
            Triangles = [.. triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static void AddFacing(List<Vector3> v, List<int> t, int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // Swapping two corners reverses the winding, so the triangle's cross product points
        // outward.
        if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }
}
