using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Battle;

/// <summary>
/// Shows a soldier's rank on the soldier itself, so that a promotion is seen where it happened: from
/// the second level on its helmet turns gold and a gold crest stands on it, a step taller for every
/// further level. A fresh soldier shows nothing.
/// </summary>
public sealed class UnitRank : Component
{
    /// <summary>Levels beyond this add nothing more to the crest: it would tower over the soldier.</summary>
    public const int TallestAt = 4;

    public MeshRenderer? helmet;
    public SceneObject? crest;
    public Color gold = new(1f, 0.78f, 0.2f);

    /// <summary>The crest's height at the second level; each further level adds as much again.</summary>
    public float crestStep = 0.1f;

    [NonSerialized] private int _shown = 1;
    [NonSerialized] private Vector3 _crestScale;

    /// <summary>The level shown.</summary>
    public int Shown => _shown;

    protected override void OnCreate()
    {
        if (crest is not null) _crestScale = crest.Transform.LocalScale;
    }

    public void Show(int level)
    {
        if (level == _shown) return;
        _shown = level;
        if (level < 2) return;
        if (helmet?.Material is { } material) helmet.Material = Engine.GetSystem<TintedMaterials>().Get(material, gold);
        if (crest is null) return;
        crest.SetActive(true);
        var steps = Math.Min(level, TallestAt) - 1;
        crest.Transform.LocalScale = _crestScale with { Y = crestStep * steps };
    }
}
