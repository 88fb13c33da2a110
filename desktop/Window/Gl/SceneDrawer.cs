/*
 * Renders one engine's 3D view per call to Draw, which runs its steps in a fixed order. Gather
 * culls the renderers and fills two lists of draw items; both are sorted and then packed into one
 * instance buffer, opaque first, so that DrawBatches can find an item's instance from its list
 * position plus an offset. BuildStrips likewise packs shadows, ribbons and particles into one
 * vertex buffer and hands back the range of each. Lighting values, the ready mask, the flush
 * counter and the default texture id are per-frame state, renewed early in Draw before any batch
 * reads them.
 */
using System.Numerics;
using Raylib_cs;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Material = Tovrel.Platform.Rendering.Material;
using PColor = Tovrel.Platform.Color;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>
/// Draws the 3D view of an engine into the current target: the sky gradient, the opaque meshes
/// (instanced, one draw per mesh and state), line ribbons, the transparent meshes far to near, and
/// the particles as camera-facing quads. The world is left-handed (+X right, +Y up, +Z ahead);
/// the projection keeps +X on the right of the picture, so front faces come out clockwise on
/// screen and GL's "front" (counter-clockwise) faces are the ones culled.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    /// <summary>
    /// The values rlgl's SetCullFace takes for front and back faces.
    /// </summary>
    private const int CullGlFront = 0;
    private const int CullGlBack = 1;
    /// <summary>
    /// Bits packed into DrawItem.Flags by StateFlags and read back by DrawBatches, so each must
    /// stay a distinct power of two.
    /// </summary>
    private const int FlagUnlit = 1;
    private const int FlagDoubleSided = 2;
    // Drawn after the rest, so that what stands on the ground hides it before it is shaded.
    private const int FlagLarge = 4;
    /// <summary>
    /// Gather compares half of this with the length of the bounds' extents: above 20 units the mesh
    /// counts as large and takes its fog per pixel.
    /// </summary>
    private const float LargeSize = 40f;
    // Vertices sent between flushes: enough to keep a software rasteriser's threads busy while
    // the next share is shaded, few enough flushes to cost nothing on a graphics card.
    private const int FlushEveryVertices = 8000;

    /// <summary>
    /// The direction light travels, not the direction towards the sun: the lit shader negates it.
    /// It must have unit length, because the shader uses its dot product with the normal directly.
    /// </summary>
    private static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(-0.35f, -0.85f, 0.4f));

    private readonly GpuMeshCache _meshes;
    /// <summary>
    /// Handed in by the caller, and so not released in Dispose.
    /// </summary>
    private readonly TextureCache _textures;
    // The lit program's variants, by (textured ? 1 : 0) | (double-sided ? 2 : 0) | (large ? 4 : 0).
    private readonly GlProgram[] _lit = new GlProgram[8];
    private readonly GlProgram _sky;
    private readonly GlProgram _stream;
    private readonly InstanceBuffer _instances = new();
    private readonly StreamBuffer _strips = new();
    /// <summary>
    /// A vertex array without attributes. The sky shader works its corners out from gl_VertexID,
    /// yet a core profile still needs some vertex array bound to draw.
    /// </summary>
    private readonly uint _emptyVao;
    private readonly DrawList _opaque = new(farToNear: false);
    private readonly DrawList _transparent = new(farToNear: true);
    /// <summary>
    /// Doubles as the mark for "no texture": DrawBatches picks an untextured shader variant when an
    /// item carries this id. Gather reads it again each frame before building items.
    /// </summary>
    private uint _defaultTexture;
    /// <summary>
    /// Vertices submitted since the last flush. It carries over from the opaque to the transparent
    /// pass and starts from zero in Gather.
    /// </summary>
    private int _sinceFlush;
    // This frame's light, handed to each lit variant the first time the frame draws with it.
    private FrameLight _frameLight;
    /// <summary>
    /// One bit per entry of _lit, set once that program has this frame's uniforms; variant 5 is bit
    /// 32.
    /// </summary>
    private int _litReady;
    /// <summary>
    /// Scratch for one line's world-space points. It grows and is never shrunk, so entries past the
    /// current line's point count are stale.
    /// </summary>
    private Vector3[] _ribbon = new Vector3[64];
    private (ParticleSystem System, float Depth)[] _systems = new (ParticleSystem, float)[64];

    public SceneDrawer(GameLog log, TextureCache textures)
    {
        _meshes = new GpuMeshCache(log);
        _textures = textures;
        for (var v = 0; v < _lit.Length; v++)
        {
            // These bits must match the index DrawBatches computes, or items would be drawn with
            // the wrong variant.
            bool textured = (v & 1) != 0, doubleSided = (v & 2) != 0, large = (v & 4) != 0;
            _lit[v] = new GlProgram("lit", ShaderSources.LitVertexFor(textured, doubleSided, large), ShaderSources.LitFragmentFor(textured, doubleSided, large));
        }
        _sky = new GlProgram("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        _stream = new GlProgram("particle", ShaderSources.StreamVertex, ShaderSources.StreamFragment);
        _emptyVao = Rlgl.LoadVertexArray();
    }

    /// <summary>Draws the engine's view through its main camera, or through <paramref name="camera"/> (the editor's, of another engine) when given.</summary>
    public void Draw(Engine engine, int width, int height, long frame, Camera? camera = null)
    {
        var world = engine.GetSystem<RenderWorld>();
        var env = world.Environment;
        // A zero height would otherwise give an infinite or NaN aspect and spoil the projection.
        var aspect = height > 0 ? (float)width / height : 1f;
        var (eye, rotation, view, proj, fov) = CameraPose(camera ?? world.MainCamera, aspect);
        var viewProj = view * proj;
        var frustum = Frustum.From(viewProj);
        var fogDensity = env.FogEnabled ? MathF.Max(0f, env.FogDensity) : 0f;

        // The fourth argument is how many pixels one unit covers at distance 1. With a height of
        // 1080 and a field of view of 60 degrees it is 540 / 0.577, about 935.
        Gather(world, frustum, eye, height * 0.5f / MathF.Tan(fov * Maths.Deg2Rad * 0.5f), frame);
        // Comes after Gather, which has by then asked the cache for each mesh in view under the
        // same frame number.
        _meshes.Sweep(frame);

        // Sends out whatever raylib has batched so far, so that it is drawn under the old state
        // and before the 3D view.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullGlFront);
        Rlgl.SetBlendMode(BlendMode.Alpha);

        var sun = world.Sun;
        // Without a sun a warm white light is used. A negative intensity or fog density counts as
        // zero, so neither can subtract light or invert the fog.
        _frameLight = new FrameLight(
            viewProj,
            sun is null ? DefaultSun : Vector3.Normalize(sun.Direction),
            sun is null ? new PColor(1f, 0.97f, 0.9f) : sun.Color * MathF.Max(0f, sun.Intensity),
            env, eye, fogDensity);
        // Programs keep their uniforms between frames, so each must be given the new light before
        // its first use in this one.
        _litReady = 0;

        // Sorting has to come before the instances are added: DrawBatches draws a run as a
        // consecutive slice, so instance order must equal item order. With 10 opaque items,
        // transparent item 3 is instance 13.
        _instances.Clear();
        _opaque.Sort();
        _transparent.Sort();
        for (var i = 0; i < _opaque.Count; i++) AddInstance(_opaque[i]);
        for (var i = 0; i < _transparent.Count; i++) AddInstance(_transparent[i]);
        _instances.Upload();

        // Opaque surfaces and the sky replace what is under them: blending would only cost a read per pixel.
        Rlgl.DisableColorBlend();
        DrawBatches(_opaque, 0);
        DrawSky(env, rotation, fov, aspect);
        Rlgl.EnableColorBlend();

        // Fills the strip buffer with four ranges laid end to end; the ribbons therefore start at
        // shadowVerts.
        BuildStrips(engine, world, eye, rotation, out var shadowVerts, out var lineVerts, out var alphaStart, out var alphaVerts, out var addStart, out var addVerts);
        _strips.Upload();
        // Depth testing stays on, so opaque surfaces still hide what follows, but blended surfaces
        // no longer write depth and cannot cut holes in one another.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        DrawStrips(viewProj, eye, env, fogDensity, 0, shadowVerts, shape: 0, additive: false);
        DrawStrips(viewProj, eye, env, fogDensity, shadowVerts, lineVerts, shape: 1, additive: false);

        // The offset skips the opaque items' instances at the front of the shared buffer.
        DrawBatches(_transparent, _opaque.Count);

        // The transparent pass may have turned culling back on; quads are seen from either side.
        Rlgl.DisableBackfaceCulling();
        DrawStrips(viewProj, eye, env, fogDensity, alphaStart, alphaVerts, shape: 0, additive: false);
        if (addVerts > 0)
        {
            Rlgl.SetBlendMode(BlendMode.Additive);
            DrawStrips(viewProj, eye, env, fogDensity, addStart, addVerts, shape: 0, additive: true);
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // The rest of the view can be drawn while the overlay is laid out.
        GlFlush.Now();
        // Puts back the state 2D drawing expects: depth writes on, depth test off, back faces
        // culled.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullGlBack);
        Rlgl.EnableBackfaceCulling();
    }

    private static (Vector3 Eye, Quaternion Rotation, Matrix4x4 View, Matrix4x4 Proj, float Fov) CameraPose(Camera? camera, float aspect)
    {
        if (camera is not null)
        {
            var t = camera.Transform;
            // The clamp keeps the tangent of half the angle finite and above zero for the
            // level-of-detail and sky sums; the projection matrix comes from the camera itself.
            return (t.Position, t.Rotation, camera.ViewMatrix, camera.ProjectionMatrix(aspect), Math.Clamp(camera.FieldOfView, 1f, 179f));
        }
        // No camera in the scene: look at the origin from above and behind, so something shows.
        var eye = new Vector3(0, 6, -10);
        var rot = Maths.LookRotation(-eye);
        // Row-vector order: rotate first, then move. A rotation and a translation can always be
        // inverted, so the result of Invert is not checked.
        var world = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(world, out var view);
        return (eye, rot, view, Camera.Perspective(60f, aspect, 0.1f, 500f), 60f);
    }

    private void Gather(RenderWorld world, in Frustum frustum, Vector3 eye, float pixelsPerUnitAtOne, long frame)
    {
        _opaque.Clear();
        _transparent.Clear();
        _sinceFlush = 0;
        _defaultTexture = Rlgl.GetTextureIdDefault();
        var fallback = world.DefaultMaterial;
        foreach (var r in world.Renderers)
        {
            var mesh = r.Mesh;
            if (mesh is null) continue;
            var m = r.DrawMatrix;
            var bounds = mesh.Bounds.Transformed(m);
            // Tested before the cache is asked, so a mesh out of view is not fetched for this
            // frame.
            if (!frustum.Sees(bounds)) continue;
            // Squared distance sorts the same as distance and spares a root; the level-of-detail
            // step below takes the root itself.
            var depth = Vector3.DistanceSquared(bounds.Center, eye);
            if (r.Filter is { ShowsShape: true } filter && RenderWorld.HasDetailLevels(filter.Shape))
            {
                // Round shapes lose segments as they shrink on screen; their silhouettes stay within a pixel or two.
                var pixels = bounds.Extents.Length() * pixelsPerUnitAtOne / MathF.Max(0.01f, MathF.Sqrt(depth));
                // At 935 pixels per unit, a shape with extents of length 0.87 measures about 81
                // pixels at distance 10 and gets level 1; at distance 60 it measures about 14 and
                // gets level 3. The limits are exclusive, so exactly 90 is already level 1.
                mesh = world.Primitive(filter.Shape, pixels > 90f ? 0 : pixels > 30f ? 1 : pixels > 16f ? 2 : 3);
            }
            // Uses the bounds of the renderer's own mesh, so swapping the level of detail does not
            // change the shader variant.
            var large = bounds.Extents.LengthSquared() > LargeSize * LargeSize * 0.25f;
            var gpu = _meshes.Get(mesh, frame);
            if (gpu is null) continue;
            for (var s = 0; s < gpu.SubMeshCount; s++)
            {
                var mat = r.MaterialFor(s) ?? fallback;
                var item = new DrawItem
                {
                    Mesh = gpu,
                    SubMesh = s,
                    Material = mat,
                    World = m,
                    TextureId = TextureOf(mat),
                    Flags = StateFlags(mat, large),
                    Depth = depth,
                };
                // The opaque pass runs with blending off and would ignore alpha, so a faded colour
                // moves an item to the transparent list even if its material is not marked
                // transparent.
                if (mat.Transparent || mat.Color.A < 0.999f) _transparent.Add(item);
                else _opaque.Add(item);
            }
        }
    }

    private static int StateFlags(Material mat, bool large) =>
        (mat.Unlit ? FlagUnlit : 0) | (mat.DoubleSided ? FlagDoubleSided : 0) | (large ? FlagLarge : 0);

    private uint TextureOf(Material mat) => mat.Texture is { } tex ? _textures.Get(tex).Id : _defaultTexture;

    private readonly record struct FrameLight(Matrix4x4 ViewProj, Vector3 Direction, PColor Color, RenderEnvironment Env, Vector3 Eye, float FogDensity);

    private static void SetFrameUniforms(GlProgram p, in FrameLight f)
    {
        p.Use();
        p.Set("viewProj", f.ViewProj);
        p.Set("lightDir", f.Direction);
        p.Set("lightColor", f.Color);
        var a = f.Env.Ambient;
        var g = f.Env.SkyBottom;
        p.Set("ambientSky", a);
        // The light for normals pointing straight down. With ambient 0.4 and sky bottom 0.2 in a
        // channel it is 0.22 + 0.03 = 0.25.
        p.Set("ambientGround", new Vector3(a.R * 0.55f + g.R * 0.15f, a.G * 0.55f + g.G * 0.15f, a.B * 0.55f + g.B * 0.15f));
        p.Set("cameraPos", f.Eye);
        p.Set("fogColor", f.Env.FogColor);
        p.Set("fogDensity", f.FogDensity);
        // Texture unit 0, the slot DrawBatches binds its textures to.
        p.Set("albedo", 0);
    }

    private void AddInstance(in DrawItem item)
    {
        var mat = item.Material;
        // The emission colour's alpha is dropped: its place in the instance data carries the rim
        // strength.
        _instances.Add(item.World, mat.Color, mat.Emission, Math.Clamp(mat.Rim, 0f, 1f));
    }

    /// <summary>Draws items in runs of equal mesh and state; instance <c>first + i</c> belongs to item i.</summary>
    private void DrawBatches(DrawList items, int first)
    {
        var count = items.Count;
        // What is set now; -1 until the pass sets it (each program keeps its own "unlit").
        var variant = -1;
        var unlit = -1;
        var culling = -1;
        var texture = uint.MaxValue;
        for (var i = 0; i < count;)
        {
            // Ends one past the run. Only neighbours merge, so items A A B A make three draws,
            // which keeps the far-to-near order of the transparent list intact.
            var j = i + 1;
            while (j < count && items[j].SameBatch(items[i])) j++;
            ref var item = ref items[i];
            var doubleSided = (item.Flags & FlagDoubleSided) != 0;
            var textured = item.TextureId != _defaultTexture;
            // A textured, large, single-sided item gives 1 + 4 = 5, the index into _lit.
            var next = (textured ? 1 : 0) | (doubleSided ? 2 : 0) | ((item.Flags & FlagLarge) != 0 ? 4 : 0);
            if (next != variant)
            {
                variant = next;
                // The mask outlives this call, so a variant met in the opaque pass is not set up
                // again in the transparent one.
                if ((_litReady & (1 << variant)) == 0)
                {
                    SetFrameUniforms(_lit[variant], _frameLight);
                    _litReady |= 1 << variant;
                }
                _lit[variant].Use();
                // The newly bound program may hold a value from an earlier run or pass, so force
                // the uniform to be sent again.
                unlit = -1;
            }
            var wantUnlit = (item.Flags & FlagUnlit) != 0 ? 1 : 0;
            if (wantUnlit != unlit)
            {
                unlit = wantUnlit;
                _lit[variant].Set("unlit", unlit);
            }
            var wantCulling = doubleSided ? 0 : 1;
            if (wantCulling != culling)
            {
                culling = wantCulling;
                if (doubleSided) Rlgl.DisableBackfaceCulling();
                else Rlgl.EnableBackfaceCulling();
            }
            // Untextured variants sample nothing, so the last texture can stay bound through them
            // and be reused afterwards.
            if (textured && item.TextureId != texture)
            {
                texture = item.TextureId;
                Rlgl.ActiveTextureSlot(0);
                Rlgl.EnableTexture(texture);
            }
            // Long runs go in shares, so that a flush can fall between them.
            var perShare = Math.Max(1, FlushEveryVertices / Math.Max(1, item.Mesh.VertexCount));
            // A run of 40 instances of a 500-vertex mesh goes as 16, 16 and 8, with a flush after
            // each of the first two if the counter began at zero. A mesh of more than 8000
            // vertices goes one instance at a time.
            for (var k = i; k < j; k += perShare)
            {
                var n = Math.Min(perShare, j - k);
                DrawInstanced(item.Mesh, item.SubMesh, first + k, n);
                _sinceFlush += n * item.Mesh.VertexCount;
                if (_sinceFlush >= FlushEveryVertices)
                {
                    GlFlush.Now();
                    _sinceFlush = 0;
                }
            }
            i = j;
        }
    }

    /// <summary>
    /// The vertex array must be bound before Bind, because attribute pointers are stored in it.
    /// Bind runs for every draw, since the slice is chosen by moving those pointers to
    /// firstInstance.
    /// </summary>
    private unsafe void DrawInstanced(GpuMesh gpu, int subMesh, int firstInstance, int instances)
    {
        if (gpu.Parts is { } parts)
        {
            var part = parts[subMesh];
            if (part is null) return;
            Rlgl.EnableVertexArray(part.Vao);
            _instances.Bind(firstInstance);
            Rlgl.DrawVertexArrayInstanced(0, part.VertexCount, instances);
            return;
        }
        var (start, count) = gpu.SubMeshes[subMesh];
        if (count == 0) return;
        Rlgl.EnableVertexArray(gpu.Vao);
        _instances.Bind(firstInstance);
        // With a null pointer the indices come from the vertex array's own index buffer, beginning
        // at index start.
        Rlgl.DrawVertexArrayElementsInstanced(start, count, null, instances);
    }

    private void DrawSky(RenderEnvironment env, Quaternion rotation, float fov, float aspect)
    {
        // Depth test stays on (less-or-equal): the far-plane grid fills only the empty pixels.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        _sky.Use();
        // Half the picture's height at distance 1, which turns the unit axes into offsets to the
        // screen edges: 0.577 for 60 degrees, and 1.03 sideways at 16:9.
        var t = MathF.Tan(fov * Maths.Deg2Rad * 0.5f);
        _sky.Set("camForward", Vector3.Transform(Vector3.UnitZ, rotation));
        _sky.Set("camRight", Vector3.Transform(Vector3.UnitX, rotation) * t * aspect);
        _sky.Set("camUp", Vector3.Transform(Vector3.UnitY, rotation) * t);
        _sky.Set("skyTop", env.SkyTop);
        _sky.Set("skyHorizon", env.SkyHorizon);
        _sky.Set("skyBottom", env.SkyBottom);
        _sky.Set("fogColor", env.FogColor);
        // A density of 0.01 gives 0.4. The cap is reached at about 0.021, so some sky colour shows
        // through at the horizon even in thick fog.
        _sky.Set("fogAmount", env.FogEnabled ? Math.Clamp(env.FogDensity * 40f, 0f, 0.85f) : 0f);
        Rlgl.EnableVertexArray(_emptyVao);
        // Six vertices, or two triangles, per grid cell: 24 * 6 * 6 = 864.
        Rlgl.DrawVertexArray(0, ShaderSources.SkyRows * ShaderSources.SkyColumns * 6);
        Rlgl.DisableVertexArray();
        Rlgl.EnableDepthMask();
    }

    private void BuildStrips(Engine engine, RenderWorld world, Vector3 eye, Quaternion camRotation,
        out int shadowVerts, out int lineVerts, out int alphaStart, out int alphaVerts, out int addStart, out int addVerts)
    {
        _strips.Clear();
        foreach (var shadow in world.Shadows) AddShadow(shadow);
        shadowVerts = _strips.Count;
        foreach (var line in world.Lines) AddRibbon(line, eye);
        lineVerts = _strips.Count - shadowVerts;

        // May be null when the engine has no particle system running; both particle ranges then
        // come out empty and are not drawn.
        var sim = engine.FindSystem<ParticleSimulation>();
        var right = Vector3.Transform(Vector3.UnitX, camRotation);
        var up = Vector3.Transform(Vector3.UnitY, camRotation);
        alphaStart = _strips.Count;
        AddParticles(sim, eye, right, up, additive: false);
        alphaVerts = _strips.Count - alphaStart;
        addStart = _strips.Count;
        AddParticles(sim, eye, right, up, additive: true);
        addVerts = _strips.Count - addStart;
    }

    private void AddShadow(BlobShadow shadow)
    {
        var (c, radius, opacity) = shadow.Footprint();
        // Below this opacity the blob could not be seen, so it is not worth its vertices.
        if (radius <= 0f || opacity <= 0.002f) return;
        var dark = new PColor(0.05f, 0.06f, 0.1f, opacity);
        _strips.Quad(c + new Vector3(-radius, 0, -radius), c + new Vector3(radius, 0, -radius), c + new Vector3(radius, 0, radius), c + new Vector3(-radius, 0, radius), dark, dark, dark, dark);
    }

    private void AddRibbon(LineRenderer line, Vector3 eye)
    {
        var points = line.Points;
        var n = points.Length;
        if (n < 2) return;
        // The old points are dropped, not copied, because the whole line is written again just
        // below. 65 points grow the array to 128, 300 points to 300.
        if (_ribbon.Length < n) _ribbon = new Vector3[Math.Max(n, _ribbon.Length * 2)];
        if (line.UseWorldSpace) points.CopyTo(_ribbon);
        else
        {
            var m = line.Transform.LocalToWorld;
            for (var i = 0; i < n; i++) _ribbon[i] = Vector3.Transform(points[i], m);
        }
        var loop = line.Loop;
        // Four points make three segments when open and four when closed; the last one wraps to
        // point 0 through the modulo below.
        var segments = loop ? n : n - 1;
        for (var s = 0; s < segments; s++)
        {
            var a = _ribbon[s];
            var b = _ribbon[(s + 1) % n];
            var fa = (float)s / segments;
            var fb = (float)(s + 1) / segments;
            // Halved because the ribbon reaches out to both sides of its centre line.
            var wa = Maths.LerpUnclamped(line.StartWidth, line.EndWidth, fa) * 0.5f;
            var wb = Maths.LerpUnclamped(line.StartWidth, line.EndWidth, fb) * 0.5f;
            var ca = PColor.Lerp(line.StartColor, line.EndColor, fa);
            var cb = PColor.Lerp(line.StartColor, line.EndColor, fb);
            var sa = Side(a, Tangent(s, n, loop), eye) * wa;
            // The next segment computes the same tangent and width for this point, so the two
            // quads share an edge and leave no gap at the bend.
            var sb = Side(b, Tangent(s + 1, n, loop), eye) * wb;
            _strips.Quad(a - sa, b - sb, b + sb, a + sa, ca, cb, cb, ca);
        }
    }

    /// <summary>
    /// Takes the direction from the point before to the point after; an open line's ends use
    /// themselves for the missing neighbour. In a loop i may equal n and gives the same result as
    /// 0, and adding n keeps the index from going negative at i = 0.
    /// </summary>
    private Vector3 Tangent(int i, int n, bool loop)
    {
        var prev = !loop && i == 0 ? _ribbon[0] : _ribbon[(i - 1 + n) % n];
        var next = !loop && i >= n - 1 ? _ribbon[n - 1] : _ribbon[(i + 1) % n];
        var t = next - prev;
        // Coinciding points have no direction, and normalising a zero vector would give NaN
        // corners.
        return t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
    }

    private static Vector3 Side(Vector3 p, Vector3 tangent, Vector3 eye)
    {
        // At right angles to both the line and the sight line, which turns the ribbon's flat side
        // to the eye. A line pointing straight at the eye has no such direction, hence the
        // fallback.
        var s = Vector3.Cross(tangent, eye - p);
        return s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : Vector3.UnitY;
    }

    /// <summary>
    /// Called once per blend kind. Whole systems are ordered by distance of their transform;
    /// particles inside one keep the order of ps.Particles.
    /// </summary>
    private void AddParticles(ParticleSimulation? sim, Vector3 eye, Vector3 right, Vector3 up, bool additive)
    {
        if (sim is null) return;
        var systems = sim.Systems;
        if (_systems.Length < systems.Length) _systems = new (ParticleSystem, float)[systems.Length * 2];
        var count = 0;
        foreach (var ps in systems)
            if (ps.ParticleCount > 0 && ps.Additive == additive)
                _systems[count++] = (ps, Vector3.DistanceSquared(ps.Transform.Position, eye));
        // Far systems first so nearer puffs cover them.
        for (var i = 1; i < count; i++)
        {
            var x = _systems[i];
            var j = i - 1;
            // Insertion sort on squared distance: 4, 25, 9 becomes 25, 9, 4. The strict comparison
            // leaves systems at equal depth in their existing order.
            while (j >= 0 && _systems[j].Depth < x.Depth)
            {
                _systems[j + 1] = _systems[j];
                j--;
            }
            _systems[j + 1] = x;
        }
        for (var k = 0; k < count; k++)
        {
            var ps = _systems[k].System;
            var local = !ps.WorldSpace;
            // Local particles follow their emitter. The matrix moves only their centres; the size
            // from Look is used unscaled.
            var m = local ? ps.Transform.LocalToWorld : Matrix4x4.Identity;
            foreach (ref readonly var p in ps.Particles)
            {
                var (color, size) = ps.Look(p);
                if (size <= 0f || color.A <= 0.002f) continue;
                var c = local ? Vector3.Transform(p.Position, m) : p.Position;
                var r = right * (size * 0.5f);
                var u = up * (size * 0.5f);
                _strips.Quad(c - r - u, c + r - u, c + r + u, c - r + u, color, color, color, color);
            }
        }
        // Drops the references, so that the scratch array does not keep removed systems alive.
        Array.Clear(_systems, 0, count);
    }

    /// <summary>
    /// Takes a range in vertices and sets every uniform again, so no call depends on what the one
    /// before it drew.
    /// </summary>
    private void DrawStrips(in Matrix4x4 viewProj, Vector3 eye, RenderEnvironment env, float fogDensity, int first, int count, int shape, bool additive)
    {
        if (count <= 0) return;
        _stream.Use();
        _stream.Set("viewProj", viewProj);
        _stream.Set("cameraPos", eye);
        _stream.Set("fogColor", env.FogColor);
        _stream.Set("fogDensity", fogDensity);
        _stream.Set("shape", shape);
        _stream.Set("additive", additive ? 1 : 0);
        _strips.Draw(first, count);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _instances.Dispose();
        _strips.Dispose();
        foreach (var program in _lit) program.Dispose();
        _sky.Dispose();
        _stream.Dispose();
        if (_emptyVao != 0) Rlgl.UnloadVertexArray(_emptyVao);
    }
}
