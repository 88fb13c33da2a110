using System.Numerics;

namespace Tovrel.Platform;

/// <summary>
/// Triangles in an object's own space: vertices, one or more index lists (sub-meshes) and the box
/// around them. It is all that colliders and the navigation build read of a mesh, so it lives below
/// every layer that reads it; the drawn mesh adds normals and texture coordinates on top. The
/// arrays handed in and out are the geometry's own (no copies): after changing one in place, call
/// <see cref="MarkChanged"/> so that whoever keeps a copy (the window's buffers) takes it again.
/// </summary>
public class MeshGeometry : DataAsset
{
    private Vector3[] _vertices = [];
    private readonly List<int[]> _subMeshes = [[]];
    private Bounds _bounds;
    private bool _boundsDirty;

    public MeshGeometry() { }

    public MeshGeometry(string name) => Name = name;

    /// <summary>Bumped on every change; whoever keeps a copy compares it to take the geometry again.</summary>
    public int Version { get; private set; }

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

    /// <summary>The index lists of all sub-meshes (the geometry's own arrays).</summary>
    public IReadOnlyList<int[]> SubMeshes => _subMeshes;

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

    /// <summary>Empties the geometry (no vertices, one empty sub-mesh).</summary>
    public virtual void Clear()
    {
        _vertices = [];
        _subMeshes.Clear();
        _subMeshes.Add([]);
        _bounds = default;
        _boundsDirty = false;
        MarkChanged();
    }

    /// <summary>Tells whoever keeps a copy that the arrays changed in place.</summary>
    public void MarkChanged()
    {
        OnChanging();
        Version++;
    }

    /// <summary>Called by <see cref="MarkChanged"/> before <see cref="Version"/> moves on, so a subtype can tell a first build from a later change.</summary>
    protected virtual void OnChanging() { }

    /// <summary>Gives this fresh geometry deep copies of <paramref name="source"/>'s arrays and its box, as its first version.</summary>
    protected void CopyGeometryFrom(MeshGeometry source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _vertices = (Vector3[])source._vertices.Clone();
        _bounds = source.Bounds;
        _boundsDirty = false;
        _subMeshes.Clear();
        foreach (var s in source._subMeshes) _subMeshes.Add((int[])s.Clone());
        Version = 1;
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {IndexCount / 3} triangles)";
}
