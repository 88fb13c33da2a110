using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Effects.Display;

/// <summary>Gives its renderer one of a set of materials, at random, so repeated props do not all look alike.</summary>
public sealed class MaterialPicker : Component
{
    public List<Material> materials = new();

    protected override void OnStart()
    {
        if (materials.Count == 0 || GetComponent<MeshRenderer>() is not { } r) return;
        r.Material = Engine.Random.Pick(materials);
    }
}
