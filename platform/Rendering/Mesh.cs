using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Triangles to draw: vertices with normals and texture coordinates, and one or more index lists
/// (sub-meshes, each drawn with the renderer's material of the same slot). Front faces wind
/// clockwise seen from the front. The arrays handed in and out are the mesh's own (no copies):
/// after changing one in place, call <see cref="MarkChanged"/> so the window host uploads it again.
/// Meshes are shared by reference; <see cref="Copy"/> makes one that a renderer can change alone.
/// </summary>
public sealed class Mesh : DataAsset
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;
    private bool _boundsDirty;

    public Mesh() { }

    public Mesh(string name) => Name = name;

    /// <summary>Bumped on every change; the host compares it to re-upload.</summary>
    public int Version { get; private set; }

    /// <summary>True once the mesh has changed after its first use: the host keeps it in a buffer meant for updates.</summary>
    public bool IsDynamic { get; set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set
        {
            _vertices = value ?? [];
            _boundsDirty = true;
            MarkChanged();
        }
    }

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

    /// <summary>The first sub-mesh's triangles when there is one; setting it leaves one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _subMeshes.Count == 1 ? _subMeshes[0] : _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add([]);
            SetTriangles(value ?? [], 0);
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            var n = Math.Max(1, value);
            while (_subMeshes.Count > n) _subMeshes.RemoveAt(_subMeshes.Count - 1);
            while (_subMeshes.Count < n) _subMeshes.Add([]);
            MarkChanged();
        }
    }

    /// <summary>Total number of indices over all sub-meshes.</summary>
    public int IndexCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length;
            return n;
        }
    }

    public int[] GetTriangles(int subMesh) =>
        (uint)subMesh < (uint)_subMeshes.Count ? _subMeshes[subMesh] : throw new ArgumentOutOfRangeException(nameof(subMesh), $"The mesh has {_subMeshes.Count} sub-meshes.");

    /// <summary>Sets one sub-mesh's index list (growing the sub-mesh count when needed). Indices must name existing vertices.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        ArgumentOutOfRangeException.ThrowIfNegative(subMesh);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"A triangle list needs a multiple of three indices, not {triangles.Length}.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)_vertices.Length)
                throw new ArgumentException($"Index {i} is outside the mesh's {_vertices.Length} vertices; set the vertices first.", nameof(triangles));
        while (_subMeshes.Count <= subMesh) _subMeshes.Add([]);
        _subMeshes[subMesh] = triangles;
        MarkChanged();
    }

    /// <summary>The box around the vertices, recomputed after the vertices change unless set explicitly afterwards.</summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsDirty) RecalculateBounds();
            return _bounds;
        }
        set
        {
            _bounds = value;
            _boundsDirty = false;
        }
    }

    public void RecalculateBounds()
    {
        _boundsDirty = false;
        if (_vertices.Length == 0)
        {
            _bounds = default;
            return;
        }
        var min = _vertices[0];
        var max = min;
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        _bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        ComputeNormals(_vertices, _subMeshes, n);
        _normals = n;
        MarkChanged();
    }

    /// <summary>Writes smooth normals for the current vertices and triangles into <paramref name="into"/> (one per vertex) without changing the mesh.</summary>
    public void CalculateNormalsInto(Vector3[] into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (into.Length < _vertices.Length) throw new ArgumentException($"Room for {_vertices.Length} normals is needed.", nameof(into));
        ComputeNormals(_vertices, _subMeshes, into);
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

    /// <summary>The index lists of all sub-meshes (the mesh's own arrays).</summary>
    public IReadOnlyList<int[]> SubMeshes => _subMeshes;

    /// <summary>Empties the mesh (no vertices, one empty sub-mesh).</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        _boundsDirty = false;
        MarkChanged();
    }

    /// <summary>Tells the host the arrays changed in place.</summary>
    public void MarkChanged()
    {
        if (Version > 0) IsDynamic = true;
        Version++;
    }

    /// <summary>A deep copy with the same name: a mesh one renderer may change without touching the others.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _bounds = Bounds,
        };
        m._subMeshes.Clear();
        foreach (var s in _subMeshes) m._subMeshes.Add((int[])s.Clone());
        m.Version = 1;
        return m;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
