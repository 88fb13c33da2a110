using System.Numerics;

namespace Tovrel.Platform.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with one material per sub-mesh
/// (the last material covers any sub-meshes beyond the list; none at all draws the engine's plain
/// grey). Disabling the renderer hides the object. Materials are shared until
/// <see cref="OwnMaterial"/> or <see cref="OwnMaterials"/> gives this renderer copies of its own.
/// </summary>
public class MeshRenderer : Component
{
    private Material[] _materials = [];
    [NonSerialized] private bool[] _owned = [];
    [NonSerialized] internal int renderSlot = -1;
    [NonSerialized] private MeshFilter? _filter;

    /// <summary>False for markers and effects (an aim marker, a tracer) that a fitted blob shadow must not stretch to reach.</summary>
    public bool CastsShadow { get; set; } = true;

    /// <summary>The materials in slot order. Setting the list drops this renderer's own copies.</summary>
    public Material[] Materials
    {
        get => _materials;
        set
        {
            _materials = value ?? [];
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>The first material (null when there is none); setting it replaces the first slot.</summary>
    public Material? Material
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (value is null)
            {
                Materials = [];
                return;
            }
            if (_materials.Length == 0)
            {
                Materials = [value];
                return;
            }
            _materials[0] = value;
            EnsureOwnedLength();
            _owned[0] = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use; the copy keeps the name).</summary>
    public Material OwnMaterial => OwnMaterialAt(0);

    /// <summary>This renderer's own copy of the material in slot <paramref name="index"/>.</summary>
    public Material OwnMaterialAt(int index)
    {
        if (_materials.Length == 0) Materials = [Engine.GetSystem<RenderWorld>().DefaultMaterial];
        if ((uint)index >= (uint)_materials.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has {_materials.Length} materials.");
        EnsureOwnedLength();
        if (!_owned[index])
        {
            _materials[index] = _materials[index].Copy();
            _owned[index] = true;
        }
        return _materials[index];
    }

    /// <summary>All materials as this renderer's own copies.</summary>
    public Material[] OwnMaterials()
    {
        for (var i = 0; i < _materials.Length; i++) OwnMaterialAt(i);
        return _materials;
    }

    public bool OwnsMaterial(int index) => (uint)index < (uint)_owned.Length && _owned[index];

    private void EnsureOwnedLength()
    {
        if (_owned.Length != _materials.Length) Array.Resize(ref _owned, _materials.Length);
    }

    /// <summary>The material a sub-mesh is drawn with (null only when the renderer has none).</summary>
    public Material? MaterialFor(int subMesh) =>
        _materials.Length == 0 ? null : _materials[Math.Min(subMesh, _materials.Length - 1)];

    /// <summary>The filter on the same object, if any.</summary>
    public MeshFilter? Filter
    {
        get
        {
            if (_filter is null || _filter.IsAlive is false) _filter = GetComponent<MeshFilter>();
            return _filter;
        }
    }

    /// <summary>The mesh drawn: the filter's.</summary>
    public virtual Mesh? Mesh => Filter?.Mesh;

    /// <summary>Where the mesh is drawn from: its object's local-to-world matrix.</summary>
    public virtual Matrix4x4 DrawMatrix => Transform.LocalToWorld;

    /// <summary>The mesh's box in world space (an empty box at the object when there is no mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            var mesh = Mesh;
            if (mesh is null) return new Bounds(Transform.Position, Vector3.Zero);
            var m = DrawMatrix;
            return mesh.Bounds.Transformed(m);
        }
    }

    protected internal override void OnEnable() => Engine.GetSystem<RenderWorld>().renderers.Add(this);

    protected internal override void OnDisable() => Engine.GetSystem<RenderWorld>().renderers.Remove(this);
}
