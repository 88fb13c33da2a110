namespace Tovrel.Platform.Rendering;

/// <summary>
/// What there is to draw in an engine: the enabled renderers, lines, lights and cameras (kept in
/// flat lists as they are enabled and disabled, so the host walks them without allocating), the
/// scene's environment (fog, sky, ambient light), the quality settings with the render scale, and
/// the generated meshes shared by shape. Read by the window host after each frame.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    internal readonly RenderSet<MeshRenderer> renderers = new(r => r.renderSlot, (r, i) => r.renderSlot = i);
    internal readonly RenderSet<LineRenderer> lines = new(r => r.renderSlot, (r, i) => r.renderSlot = i);
    internal readonly RenderSet<Light> lights = new(r => r.renderSlot, (r, i) => r.renderSlot = i);
    internal readonly RenderSet<Camera> cameras = new(r => r.renderSlot, (r, i) => r.renderSlot = i);
    internal readonly RenderSet<BlobShadow> shadows = new(r => r.renderSlot, (r, i) => r.renderSlot = i);
    private static readonly int ShapeSlots = Enum.GetValues<MeshShape>().Max(s => (int)s) + 1;
    private readonly Mesh?[] _primitives = new Mesh?[ShapeSlots * DetailLevels];

    public override int Order => 900;

    /// <summary>Enabled mesh renderers on active objects, in no particular order.</summary>
    public ReadOnlySpan<MeshRenderer> Renderers => renderers.Items;

    public ReadOnlySpan<LineRenderer> Lines => lines.Items;

    public ReadOnlySpan<Light> Lights => lights.Items;

    public ReadOnlySpan<Camera> Cameras => cameras.Items;

    public ReadOnlySpan<BlobShadow> Shadows => shadows.Items;

    public RenderEnvironment Environment { get; } = new();

    public RenderQualitySettings Quality { get; private set; } = new();

    /// <summary>Drawn where a renderer has no material: a soft grey.</summary>
    public Material DefaultMaterial { get; } = new("Default", new Color(0.72f, 0.72f, 0.74f));

    /// <summary>The first enabled light, or null.</summary>
    public Light? Sun => lights.Count > 0 ? lights.Items[0] : null;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            var all = cameras.Items;
            foreach (var c in all)
                if (c.SceneObject.CompareTag(Camera.MainCameraTag)) return c;
            return all.Length > 0 ? all[0] : null;
        }
    }

    /// <summary>Milliseconds the host's last frame took on the processor and on the graphics card (0 when unknown).</summary>
    public (double CpuMs, double GpuMs) LastFrameTimings { get; private set; }

    /// <summary>Frames the host has drawn.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>The host reports each drawn frame's timings.</summary>
    public void FeedFrameTimings(double cpuMs, double gpuMs)
    {
        LastFrameTimings = (cpuMs, gpuMs);
        FramesDrawn++;
    }

    /// <summary>The generated mesh of a shape, made once per engine and shared; do not change it (take a copy).</summary>
    public Mesh Primitive(MeshShape shape) => Primitive(shape, 0);

    /// <summary>
    /// The shape at a level of detail: 0 full, 1 for objects a few dozen pixels across, 2 for
    /// small or distant ones, 3 for specks under about 16 pixels. Flat shapes have one level only. Made once per engine and shared.
    /// </summary>
    public Mesh Primitive(MeshShape shape, int detail)
    {
        detail = HasDetailLevels(shape) ? Math.Clamp(detail, 0, DetailLevels - 1) : 0;
        var slot = (int)shape * DetailLevels + detail;
        if ((uint)slot >= (uint)_primitives.Length) return Meshes.Create(shape);
        return _primitives[slot] ??= Meshes.Create(shape, detail);
    }

    public const int DetailLevels = 4;

    /// <summary>True for the round shapes, whose detail can drop with size on screen.</summary>
    public static bool HasDetailLevels(MeshShape shape) =>
        shape is MeshShape.Sphere or MeshShape.Capsule or MeshShape.Cylinder or MeshShape.Cone;

    protected internal override void Attached()
    {
        if (Engine.Assets.Get(Quality.Name) is RenderQualitySettings fromContent) Quality = fromContent;
        else Engine.Assets.Register(Quality);
    }

    protected internal override void SceneUnloading(Scene scene) => Environment.Reset();
}
