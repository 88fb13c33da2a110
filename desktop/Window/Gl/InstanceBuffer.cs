using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// Per-instance data for instanced draws: the top three rows of the model matrix (attributes 8
/// to 10; the fourth row of an affine matrix is always 0 0 0 1), the colour (11) and the glow
/// with the rim strength (12). Filled each frame, uploaded once, then each batch points the
/// attributes at its own slice. Every attribute is fetched for every vertex drawn, so it pays to
/// keep them few.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FloatsPerInstance = 20;
    private const int Attributes = FloatsPerInstance / 4;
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
        // Rows of the column-vector matrix GLSL multiplies with, which are the columns of the
        // row-vector one System.Numerics keeps.
        var d = _data.AsSpan(o, FloatsPerInstance);
        d[0] = model.M11;
        d[1] = model.M21;
        d[2] = model.M31;
        d[3] = model.M41;
        d[4] = model.M12;
        d[5] = model.M22;
        d[6] = model.M32;
        d[7] = model.M42;
        d[8] = model.M13;
        d[9] = model.M23;
        d[10] = model.M33;
        d[11] = model.M43;
        d[12] = color.R;
        d[13] = color.G;
        d[14] = color.B;
        d[15] = color.A;
        d[16] = emission.R;
        d[17] = emission.G;
        d[18] = emission.B;
        d[19] = rim;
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
        for (var k = 0; k < Attributes; k++)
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
