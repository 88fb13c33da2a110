/*
 * Collects vertices on the CPU and copies them to a GPU vertex buffer for drawing. A frame runs
 * Clear, then Vertex or Quad, then Upload, then Draw for the ranges wanted; Draw reads what the
 * last Upload sent, not the array. The array and the GPU buffer grow separately, and the GL calls
 * need the window's context.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// Triangles rebuilt every frame (particle quads, line ribbons): position, texture coordinate and
/// colour per vertex in one growing buffer, drawn in ranges.
/// </summary>
internal sealed unsafe class StreamBuffer : IDisposable
{
    private const int FloatsPerVertex = 9;
    private const int Stride = FloatsPerVertex * sizeof(float);

    private float[] _data = new float[FloatsPerVertex * 6 * 512];
    private uint _vao;
    private uint _vbo;
    /// <summary>
    /// Size of the GPU buffer in vertices, not bytes or floats. Free leaves it set so that Upload
    /// can double it.
    /// </summary>
    private int _capacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Vertex(Vector3 p, float u, float v, Tovrel.Platform.Color c)
    {
        // One doubling is enough because a call adds a single vertex; the starting array holds
        // 3072.
        if ((Count + 1) * FloatsPerVertex > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var o = Count * FloatsPerVertex;
        var d = _data;
        d[o] = p.X;
        d[o + 1] = p.Y;
        d[o + 2] = p.Z;
        d[o + 3] = u;
        d[o + 4] = v;
        d[o + 5] = c.R;
        d[o + 6] = c.G;
        d[o + 7] = c.B;
        d[o + 8] = c.A;
        Count++;
    }

    /// <summary>Two triangles a-b-c, a-c-d with the corners' texture coordinates (0,0) (1,0) (1,1) (0,1).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Tovrel.Platform.Color ca, Tovrel.Platform.Color cb, Tovrel.Platform.Color cc, Tovrel.Platform.Color cd)
    {
        Vertex(a, 0, 0, ca);
        Vertex(b, 1, 0, cb);
        Vertex(c, 1, 1, cc);
        Vertex(a, 0, 0, ca);
        Vertex(c, 1, 1, cc);
        Vertex(d, 0, 1, cd);
    }

    public void Upload()
    {
        if (Count == 0) return;
        if (_vao == 0 || _capacity < Count)
        {
            Free();
            // Doubling keeps a slowly growing count from reallocating every frame: at capacity
            // 3072, 4000 vertices give max(4000, 6144) = 6144.
            _capacity = Math.Max(Count, Math.Max(_capacity * 2, 6 * 512));
            _vao = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vao);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
            Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, Stride, 0);
            Rlgl.EnableVertexAttribute(0);
            Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, Stride, 3 * sizeof(float));
            Rlgl.EnableVertexAttribute(1);
            // Colour goes to location 3 because raylib's default layout keeps 2 for normals. Its
            // offset skips three position and two texture floats.
            Rlgl.SetVertexAttribute(3, 4, Rlgl.FLOAT, false, Stride, 5 * sizeof(float));
            Rlgl.EnableVertexAttribute(3);
            Rlgl.DisableVertexArray();
        }
        fixed (float* d = _data) Rlgl.UpdateVertexBuffer(_vbo, d, Count * Stride, 0);
    }

    /// <summary>
    /// Both arguments count vertices, so a quad takes six.
    /// </summary>
    public void Draw(int first, int count)
    {
        if (count <= 0 || _vao == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Rlgl.DrawVertexArray(first, count);
        Rlgl.DisableVertexArray();
    }

    private void Free()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        _vbo = _vao = 0;
    }

    public void Dispose() => Free();
}
