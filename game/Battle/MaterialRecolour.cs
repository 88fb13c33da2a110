using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>
/// The colouring hook of a unit: tints the listed renderers' first material. Renderers tinted to the
/// same colour from the same material share one copy, so a whole army still draws with a handful of
/// materials.
/// </summary>
public sealed class MaterialRecolour : Component
{
    public List<MeshRenderer> meshRenderers = new();
    public List<MeshRenderer> skinnedMeshRenderers = new();

    public void SetColour(Color colour)
    {
        Tint(meshRenderers, colour);
        Tint(skinnedMeshRenderers, colour);
    }

    private void Tint(List<MeshRenderer>? renderers, Color colour)
    {
        if (renderers is null) return;
        var cache = Engine.GetSystem<TintedMaterials>();
        foreach (var r in renderers)
        {
            if (r is null || r.Material is not { } source) continue;
            r.Material = cache.Get(source, colour);
        }
    }
}
