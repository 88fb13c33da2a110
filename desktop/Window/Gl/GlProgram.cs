/*
 * Compiles a vertex and fragment shader pair through Raylib and sets its uniforms by name. The
 * constructor throws if compiling fails. Each Set finds its uniform through Location and does
 * nothing when the program has no such name. Call Use first, since uniforms are written to
 * whichever program is currently enabled.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>A compiled shader program and its uniforms by name (looked up once).</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private readonly Shader _shader;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    public GlProgram(string name, string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib can hand back its default shader when compiling fails, so testing for 0 alone
        // would miss that.
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile on this graphics driver (GLSL 330 is needed).");
    }

    public uint Id => _shader.Id;

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out var loc))
        {
            // A missing uniform gives -1, which is cached too, so it is searched for only once.
            loc = Raylib.GetShaderLocation(_shader, name);
            _locations[name] = loc;
        }
        return loc;
    }

    public void Set(string name, float value)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void Set(string name, int value)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void Set(string name, Vector3 value)
    {
        var loc = Location(name);
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    /// <summary>
    /// Alpha is dropped: the uniform is a vec3.
    /// </summary>
    public void Set(string name, Tovrel.Platform.Color value) => Set(name, new Vector3(value.R, value.G, value.B));

    /// <summary>Sets a matrix given in System.Numerics' row-vector convention.</summary>
    public void Set(string name, Matrix4x4 value)
    {
        var loc = Location(name);
        // The binding hands the fields over in raylib's order, which GLSL reads as the transpose.
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(value));
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
