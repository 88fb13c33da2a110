using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>One tinted copy per (material, colour) for the running engine, shared by every renderer that asks.</summary>
public sealed class TintedMaterials : EngineSystem
{
    private readonly Dictionary<(Material, Color), Material> _copies = new();
    private readonly HashSet<Material> _made = new(ReferenceEqualityComparer.Instance);

    public Material Get(Material source, Color colour)
    {
        // Tinting a copy again starts from the copy's colour, not from the original: keep the look stable.
        if (_made.Contains(source) && source.Color == colour) return source;
        if (_copies.TryGetValue((source, colour), out var copy)) return copy;
        copy = source.Copy();
        copy.Color = colour;
        _copies[(source, colour)] = copy;
        _made.Add(copy);
        return copy;
    }
}
