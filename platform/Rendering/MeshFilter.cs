namespace Tovrel.Platform.Rendering;

/// <summary>
/// Holds the mesh its object's <see cref="MeshRenderer"/> draws: a mesh given in code or by a
/// level file, or, when none is given, the generated mesh of <see cref="Shape"/> (shared by every
/// filter of that shape in the engine).
/// </summary>
public sealed class MeshFilter : Component
{
    private Mesh? _mesh;
    [NonSerialized] private bool _ownsMesh;
    // The shared mesh of Shape, looked up once: every renderer asks for it every frame.
    [NonSerialized] private Mesh? _shapeMesh;
    [NonSerialized] private MeshShape _shapeMeshShape;

    /// <summary>The generated shape shown while no mesh is set.</summary>
    public MeshShape Shape { get; set; } = MeshShape.None;

    /// <summary>The mesh drawn (possibly shared with other filters); null when there is none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (_mesh is not null) return _mesh;
            if (Shape == MeshShape.None || SceneObject is null) return null;
            if (_shapeMesh is null || _shapeMeshShape != Shape)
            {
                _shapeMesh = Engine.GetSystem<RenderWorld>().Primitive(Shape);
                _shapeMeshShape = Shape;
            }
            return _shapeMesh;
        }
        set
        {
            _mesh = value;
            _ownsMesh = false;
        }
    }

    /// <summary>True while the filter shows its generated <see cref="Shape"/> (no mesh of its own is set).</summary>
    public bool ShowsShape => _mesh is null && Shape != MeshShape.None;

    /// <summary>True once <see cref="OwnMesh"/> gave this filter a copy of its own.</summary>
    public bool OwnsMesh => _ownsMesh && _mesh is not null;

    /// <summary>
    /// This filter's own mesh, copied from the shown one on first use, so that changing it leaves
    /// every other object alone. Null when there is no mesh to copy.
    /// </summary>
    public Mesh? OwnMesh()
    {
        if (OwnsMesh) return _mesh;
        var shown = Mesh;
        if (shown is null) return null;
        _mesh = shown.Copy();
        _ownsMesh = true;
        return _mesh;
    }
}
