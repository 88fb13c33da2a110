using System.Numerics;
using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using PMesh = Tovrel.Platform.Rendering.Mesh;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Tovrel.Bench.Rendering;

/// <summary>
/// The render cases' peer: the frame's meshes drawn the way a plain Raylib program draws them, one
/// DrawMesh call per renderer and sub-mesh with one lit material whose colour is set per call (a uniform; the library's own diffuse colour stays white), after
/// uploading each distinct mesh once. It culls nothing, sorts nothing and batches nothing (what the
/// library offers for models), but lights with the same sun, depth-tests and culls back faces as ours.
/// Its meshes and shader live on the GPU until the window closes, which frees them with the context.
/// </summary>
internal sealed class PlainRaylibDrawer
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 normal;
        void main()
        {
            normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec4 tint;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        out vec4 finalColor;
        void main()
        {
            float lit = max(dot(normalize(normal), -sunDirection), 0.0);
            vec4 c = colDiffuse * tint;
            finalColor = vec4(c.rgb * (0.35 + 0.65 * lit) * sunColor, c.a);
        }
        """;

    private readonly Dictionary<PMesh, RMesh[]> _meshes = new(ReferenceEqualityComparer.Instance);
    private Shader _shader;
    private RMaterial _material;
    private int _colour;
    private int _sunDirection;
    private int _sunColor;
    private bool _ready;

    /// <summary>Distinct meshes uploaded so far.</summary>
    public int MeshCount => _meshes.Count;

    public void Draw(Engine engine, int width, int height)
    {
        if (!_ready) Load();
        var world = engine.GetSystem<RenderWorld>();
        var camera = world.MainCamera;
        if (camera is null) return;
        var aspect = height > 0 ? (float)width / height : 1f;
        Rlgl.DrawRenderBatchActive();
        // The overlay drawn after the scene expects the screen's own matrices back.
        var screenProjection = Rlgl.GetMatrixProjection();
        var screenModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        // Our view matrix looks down +Z, which turns the winding over: cull front faces as ours does.
        Rlgl.SetCullFace(0);
        var sun = world.Sun;
        var direction = sun is null ? Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f)) : Vector3.Normalize(sun.Direction);
        var sunColour = sun is null ? Vector3.One : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        Raylib.SetShaderValue(_shader, _sunDirection, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _sunColor, sunColour, ShaderUniformDataType.Vec3);
        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var parts = Upload(mesh);
            var model = Matrix4x4.Transpose(r.DrawMatrix);
            for (var s = 0; s < parts.Length; s++)
            {
                var c = r.MaterialFor(s)?.Color ?? new Tovrel.Platform.Color(0.8f, 0.8f, 0.8f);
                Raylib.SetShaderValue(_shader, _colour, new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
                Raylib.DrawMesh(parts[s], _material, model);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(1);
        Rlgl.SetMatrixProjection(screenProjection);
        Rlgl.SetMatrixModelView(screenModelView);
    }

    private void Load()
    {
        _ready = true;
        _shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        _colour = Raylib.GetShaderLocation(_shader, "tint");
        _sunDirection = Raylib.GetShaderLocation(_shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(_shader, "sunColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    private RMesh[] Upload(PMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var parts)) return parts;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        parts = new RMesh[Math.Max(1, mesh.SubMeshCount)];
        for (var s = 0; s < parts.Length; s++)
        {
            // One Raylib mesh per sub-mesh, unindexed (the library's own generated meshes are the same).
            var tris = mesh.SubMeshCount == 0 ? mesh.Triangles : mesh.GetTriangles(s);
            var m = new RMesh(tris.Length, tris.Length / 3);
            m.AllocVertices();
            m.AllocNormals();
            var v = m.VerticesAs<Vector3>();
            var n = m.NormalsAs<Vector3>();
            for (var k = 0; k < tris.Length; k++)
            {
                v[k] = vertices[tris[k]];
                n[k] = normals.Length == vertices.Length ? normals[tris[k]] : Vector3.UnitY;
            }
            Raylib.UploadMesh(ref m, false);
            parts[s] = m;
        }
        _meshes[mesh] = parts;
        return parts;
    }
}
