using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Triangles to draw: the geometry (vertices and one or more index lists, sub-meshes, each drawn
/// with the renderer's material of the same slot) with normals and texture coordinates. Front faces
/// wind clockwise seen from the front. The arrays handed in and out are the mesh's own (no copies):
/// after changing one in place, call <see cref="MeshGeometry.MarkChanged"/> so the window host
/// uploads it again. Meshes are shared by reference; <see cref="Copy"/> makes one that a renderer
/// can change alone.
/// </summary>
public sealed class Mesh : MeshGeometry
{
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];

    public Mesh() { }

    public Mesh(string name) : base(name) { }

    /// <summary>True once the mesh has changed after its first use: the host keeps it in a buffer meant for updates.</summary>
    public bool IsDynamic { get; set; }

    /// <summary>One per vertex; when missing or of another length the host derives them from the triangles.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set
        {
            _normals = value ?? [];
            MarkChanged();
        }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set
        {
            _uv = value ?? [];
            MarkChanged();
        }
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == VertexCount ? _normals : new Vector3[VertexCount];
        ComputeNormals(Vertices, SubMeshes, n);
        _normals = n;
        MarkChanged();
    }

    /// <summary>Writes smooth normals for the current vertices and triangles into <paramref name="into"/> (one per vertex) without changing the mesh.</summary>
    public void CalculateNormalsInto(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Length < VertexCount) throw new ArgumentException($"Room for {VertexCount} normals is needed.", nameof(into));
        ComputeNormals(Vertices, SubMeshes, into);
    }

    internal static void ComputeNormals(Vector3[] vertices, IReadOnlyList<int[]> subMeshes, Vector3[] into)
    {
        Array.Clear(into, 0, vertices.Length);
        foreach (var tris in subMeshes)
            for (var t = 0; t + 2 < tris.Length; t += 3)
            {
                int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
                var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
                into[a] += face;
                into[b] += face;
                into[c] += face;
            }
        for (var i = 0; i < vertices.Length; i++)
            into[i] = into[i].LengthSquared() > 1e-20f ? Vector3.Normalize(into[i]) : Vector3.UnitY;
    }

    /// <summary>Empties the mesh (no vertices, one empty sub-mesh).</summary>
    public override void Clear()
    {
        _normals = [];
        _uv = [];
        base.Clear();
    }

    protected override void OnChanging()
    {
        if (Version > 0) IsDynamic = true;
    }

    /// <summary>A deep copy with the same name: a mesh one renderer may change without touching the others.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
        };
        m.CopyGeometryFrom(this);
        return m;
    }
}
