using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// Per-instance data for instanced draws: the model matrix (four columns, attributes 8 to 11),
/// the colour (12) and the glow with the rim strength (13). Filled each frame, uploaded once,
/// then each batch points the attributes at its own slice.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FloatsPerInstance = 24;
    private const int Stride = FloatsPerInstance * sizeof(float);

    private float[] _data = new float[FloatsPerInstance * 256];
    private uint _vbo;
    private int _capacity;

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Add(in Matrix4x4 model, Tovrel.Platform.Color color, Tovrel.Platform.Color emission, float rim)
    {
        if ((Count + 1) * FloatsPerInstance > _data.Length) Array.Resize(ref _data, _data.Length * 2);
        var o = Count * FloatsPerInstance;
        // Row-vector matrices read as columns are the column-vector matrices GLSL multiplies with.
        fixed (float* d = &_data[o])
            *(Matrix4x4*)d = model;
        _data[o + 16] = color.R;
        _data[o + 17] = color.G;
        _data[o + 18] = color.B;
        _data[o + 19] = color.A;
        _data[o + 20] = emission.R;
        _data[o + 21] = emission.G;
        _data[o + 22] = emission.B;
        _data[o + 23] = rim;
        Count++;
    }

    public void Upload()
    {
        if (Count == 0) return;
        if (_vbo == 0 || _capacity < Count)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _capacity = Math.Max(Count, _capacity * 2);
            _vbo = Rlgl.LoadVertexBuffer(null, _capacity * Stride, true);
        }
        fixed (float* d = _data) Rlgl.UpdateVertexBuffer(_vbo, d, Count * Stride, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at instances from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(_vbo);
        var b = first * Stride;
        for (var k = 0; k < 6; k++)
        {
            var loc = (uint)(8 + k);
            Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, Stride, b + k * 4 * sizeof(float));
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
    }
}
