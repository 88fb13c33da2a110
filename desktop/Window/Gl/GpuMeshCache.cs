/*
 * Keeps a graphics card copy of each mesh that is drawn. Get creates or refreshes the copy through
 * Upload and stamps it with the frame, and Sweep uses that stamp to free copies left unused.
 * Upload builds the data in shared scratch arrays, then either overwrites the existing buffers or
 * replaces them through Free and Create. Meshes with too many vertices for 16-bit indices become
 * separate parts instead. The methods make graphics calls, so they need the window's context to be
 * current.
 */
using System.Numerics;
using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Mesh = Tovrel.Platform.Rendering.Mesh;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// Uploads meshes the first time they are drawn and again whenever their version changes, and
/// frees the ones no renderer has drawn for a while. Scratch arrays are kept between uploads, so a
/// mesh rebuilt every frame (a vision cone) costs no garbage here.
/// </summary>
internal sealed unsafe class GpuMeshCache(GameLog log)
{
    /// <summary>
    /// Three floats of position, three of normal and two of texture coordinate: 32 bytes a vertex.
    /// </summary>
    private const int Stride = 8 * sizeof(float);
    /// <summary>
    /// Sweep looks only on every 60th frame, so with consecutive frame numbers a mesh goes 301 to
    /// 360 frames after its last use.
    /// </summary>
    private const int ForgetAfterFrames = 300;

    private readonly Dictionary<Mesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Mesh> _warned = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new();
    private float[] _vertexScratch = new float[1024];
    private ushort[] _indexScratch = new ushort[1024];
    private Vector3[] _normalScratch = new Vector3[256];
    /// <summary>
    /// Ids are not reused, even after a mesh is freed; draw items are sorted by them to bring equal
    /// meshes together.
    /// </summary>
    private int _nextId = 1;

    public int Count => _meshes.Count;

    /// <summary>The uploaded copy of a mesh, current as of this frame; null when it has nothing to draw.</summary>
    public GpuMesh? Get(Mesh mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            if (mesh.VertexCount == 0) return null;
            // Version -1 makes the comparison below trigger the first upload.
            gpu = new GpuMesh { Id = _nextId++, Version = -1 };
            _meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        gpu.LastUsedFrame = frame;
        // A mesh that lost its vertices after an earlier upload keeps its entry but is reported as
        // nothing to draw.
        return gpu.VertexCount == 0 ? null : gpu;
    }

    /// <summary>Frees meshes that were not drawn for a while (called once per frame).</summary>
    public void Sweep(long frame)
    {
        if (frame % 60 != 0) return;
        _stale.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > ForgetAfterFrames) _stale.Add(mesh);
        foreach (var mesh in _stale)
        {
            Free(_meshes[mesh]);
            _meshes.Remove(mesh);
            // Forgetting the warning lets go of the mesh object, and lets the warning appear again
            // if the mesh returns.
            _warned.Remove(mesh);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Free(gpu);
        _meshes.Clear();
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        var vertices = mesh.Vertices;
        var n = vertices.Length;
        var normals = mesh.Normals;
        // Normals that do not match the vertices are computed instead. The scratch array may be
        // longer than n; only its first n entries are used.
        if (normals.Length != n)
        {
            if (_normalScratch.Length < n) _normalScratch = new Vector3[Math.Max(n, _normalScratch.Length * 2)];
            mesh.CalculateNormalsInto(_normalScratch);
            normals = _normalScratch;
        }
        var uv = mesh.Uv;
        var hasUv = uv.Length == n;
        var subs = mesh.SubMeshes;
        var dynamic = mesh.IsDynamic;

        // 65536 vertices still fit, because the highest index is then 65535.
        if (n <= ushort.MaxValue + 1)
        {
            EnsureFloats(n * 8);
            for (var i = 0; i < n; i++) Write(i, vertices[i], normals[i], hasUv ? uv[i] : Vector2.Zero);
            var total = 0;
            foreach (var s in subs) total += s.Length;
            if (_indexScratch.Length < Math.Max(total, 1)) _indexScratch = new ushort[Math.Max(total, _indexScratch.Length * 2)];
            // The range array is reused when the number of sub-meshes is unchanged, so a mesh
            // updated every frame allocates none.
            var ranges = gpu.SubMeshes.Length == subs.Count ? gpu.SubMeshes : new (int, int)[subs.Count];
            var at = 0;
            for (var s = 0; s < subs.Count; s++)
            {
                var tris = subs[s];
                var start = at;
                if (!ValidIndices(tris, n))
                {
                    Warn(mesh, $"Mesh \"{mesh.Name}\" has indices past its {n} vertices; that part is not drawn.");
                    // An empty range keeps the numbering of the sub-meshes after it intact.
                    ranges[s] = (start, 0);
                    continue;
                }
                foreach (var i in tris) _indexScratch[at++] = (ushort)i;
                ranges[s] = (start, at - start);
            }
            // Buffers are overwritten in place only if they were created as dynamic and both
            // counts are unchanged. Anything else, including a mesh that was split before, is
            // freed and created anew.
            var sameLayout = gpu.Vao != 0 && gpu.Indexed && gpu.Dynamic && gpu.VertexCount == n && gpu.IndexCount == at && (at == 0 || gpu.Ebo != 0);
            if (!sameLayout)
            {
                Free(gpu);
                gpu.Dynamic = dynamic;
                gpu.Indexed = true;
                gpu.VertexCount = n;
                gpu.IndexCount = at;
                fixed (float* v = _vertexScratch)
                fixed (ushort* idx = _indexScratch)
                    Create(gpu, v, n, idx, at);
            }
            else
            {
                // The element buffer binding belongs to the bound vertex array: bind ours, not the 2D batch's.
                Rlgl.EnableVertexArray(gpu.Vao);
                fixed (float* v = _vertexScratch) Rlgl.UpdateVertexBuffer(gpu.Vbo, v, n * Stride, 0);
                if (at > 0)
                    fixed (ushort* idx = _indexScratch) Rlgl.UpdateVertexBufferElements(gpu.Ebo, idx, at * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
            gpu.SubMeshes = ranges;
            return;
        }

        // Too many vertices for 16-bit indices: unroll each sub-mesh into its own unindexed part.
        Free(gpu);
        // The mesh itself now owns no buffers; only its parts do.
        gpu.Indexed = false;
        gpu.VertexCount = n;
        gpu.Parts = new GpuMesh?[subs.Count];
        for (var s = 0; s < subs.Count; s++)
        {
            var tris = subs[s];
            // The entry stays null, so the position in Parts still equals the sub-mesh number.
            if (tris.Length == 0 || !ValidIndices(tris, n)) continue;
            EnsureFloats(tris.Length * 8);
            for (var k = 0; k < tris.Length; k++)
            {
                var i = tris[k];
                Write(k, vertices[i], normals[i], hasUv ? uv[i] : Vector2.Zero);
            }
            // Parts share the parent's id, so only the sub-mesh number or the object itself tells
            // them apart.
            var part = new GpuMesh { Id = gpu.Id, Indexed = false, VertexCount = tris.Length, Version = gpu.Version };
            fixed (float* v = _vertexScratch) Create(part, v, tris.Length, null, 0);
            part.SubMeshes = [(0, tris.Length)];
            gpu.Parts[s] = part;
        }
    }

    /// <summary>
    /// Wants whole triangles and indices within the vertices. The cast to uint turns -1 into
    /// 4294967295, so one comparison catches negative indices too. An empty list passes.
    /// </summary>
    private static bool ValidIndices(int[] tris, int vertexCount)
    {
        if (tris.Length % 3 != 0) return false;
        foreach (var i in tris)
            if ((uint)i >= (uint)vertexCount) return false;
        return true;
    }

    private void Warn(Mesh mesh, string text)
    {
        if (_warned.Add(mesh)) log.Warning(text);
    }

    /// <summary>
    /// Growing discards the old contents, so call this before the first Write of an upload.
    /// </summary>
    private void EnsureFloats(int count)
    {
        if (_vertexScratch.Length < count) _vertexScratch = new float[Math.Max(count, _vertexScratch.Length * 2)];
    }

    /// <summary>
    /// Fills the eight floats of vertex i: vertex 2 takes positions 16 to 23. The order must match
    /// the offsets in Create.
    /// </summary>
    private void Write(int i, Vector3 p, Vector3 n, Vector2 uv)
    {
        var o = i * 8;
        var d = _vertexScratch;
        d[o] = p.X;
        d[o + 1] = p.Y;
        d[o + 2] = p.Z;
        d[o + 3] = n.X;
        d[o + 4] = n.Y;
        d[o + 5] = n.Z;
        d[o + 6] = uv.X;
        d[o + 7] = uv.Y;
    }

    /// <summary>
    /// Attribute 0 is the position at byte 0, 2 the normal at byte 12 and 1 the texture coordinate
    /// at byte 24. The index buffer must be loaded while the vertex array is bound, because the
    /// array remembers it.
    /// </summary>
    private static void Create(GpuMesh gpu, float* vertices, int vertexCount, ushort* indices, int indexCount)
    {
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        gpu.Vbo = Rlgl.LoadVertexBuffer(vertices, vertexCount * Stride, gpu.Dynamic);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, Stride, 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 6 * sizeof(float));
        Rlgl.EnableVertexAttribute(1);
        if (indices is not null && indexCount > 0) gpu.Ebo = Rlgl.LoadVertexBufferElement(indices, indexCount * sizeof(ushort), gpu.Dynamic);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Frees the parts first, then the mesh's own buffers. Clearing the handles makes a second call
    /// do nothing, and leaves Ebo at 0 when Create then gets no indices.
    /// </summary>
    private static void Free(GpuMesh gpu)
    {
        if (gpu.Parts is { } parts)
            foreach (var p in parts)
                if (p is not null) Free(p);
        gpu.Parts = null;
        if (gpu.Vbo != 0) Rlgl.UnloadVertexBuffer(gpu.Vbo);
        if (gpu.Ebo != 0) Rlgl.UnloadVertexBuffer(gpu.Ebo);
        if (gpu.Vao != 0) Rlgl.UnloadVertexArray(gpu.Vao);
        gpu.Vbo = gpu.Ebo = gpu.Vao = 0;
    }
}
