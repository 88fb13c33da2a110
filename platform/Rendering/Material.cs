namespace Tovrel.Platform.Rendering;

/// <summary>
/// How a surface looks: a main colour (the "_BaseColor" property, alpha included), an optional glow
/// ("_EmissionColor"), and any other named colours a scene wants to keep on it. Materials are shared
/// by every renderer that uses them; <see cref="MeshRenderer.OwnMaterial"/> gives a renderer a copy
/// of its own (same <see cref="DataAsset.Name"/>) so that recolouring one unit leaves the rest alone.
/// </summary>
public sealed class Material : DataAsset
{
    public const string BaseColorProperty = "_BaseColor";
    public const string EmissionColorProperty = "_EmissionColor";

    private Color _color = Color.White;
    private Color _emission = Color.Black;
    private Dictionary<string, Color>? _extra;

    public Material() { }

    public Material(string name, Color color)
    {
        Name = name;
        _color = color;
    }

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }

    /// <summary>The main colour, the same as the "_BaseColor" property. Its alpha matters when <see cref="Transparent"/>.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            Version++;
        }
    }

    /// <summary>Light the surface gives off by itself, added after lighting (black: none).</summary>
    public Color Emission
    {
        get => _emission;
        set
        {
            _emission = value;
            Version++;
        }
    }

    /// <summary>Blended over what is behind it with the colour's alpha, drawn after the opaque surfaces.</summary>
    public bool Transparent { get; set; }

    /// <summary>Drawn in its flat colour, without light or shade (markers, glows).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces drawn (thin cards, fans seen from below).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Strength of the soft light around the silhouette, 0..1.</summary>
    public float Rim { get; set; } = 0.3f;

    /// <summary>An optional sprite to tint with the colour (uploaded once by the host).</summary>
    public Sprite? Texture { get; set; }

    public bool HasProperty(string name) =>
        name is BaseColorProperty or EmissionColorProperty || (_extra?.ContainsKey(name) ?? false);

    /// <summary>A named colour; unknown names give black (clear), as a fresh property would.</summary>
    public Color GetColor(string name) => name switch
    {
        BaseColorProperty => _color,
        EmissionColorProperty => _emission,
        _ => _extra is not null && _extra.TryGetValue(name, out var c) ? c : Color.Clear,
    };

    public void SetColor(string name, Color color)
    {
        ArgumentNullException.ThrowIfNull(name);
        switch (name)
        {
            case BaseColorProperty:
                Color = color;
                break;
            case EmissionColorProperty:
                Emission = color;
                break;
            default:
                (_extra ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color;
                Version++;
                break;
        }
    }

    /// <summary>A copy with the same name and values.</summary>
    public Material Copy()
    {
        var m = new Material
        {
            Name = Name,
            _color = _color,
            _emission = _emission,
            Transparent = Transparent,
            Unlit = Unlit,
            DoubleSided = DoubleSided,
            Rim = Rim,
            Texture = Texture,
        };
        if (_extra is not null) m._extra = new Dictionary<string, Color>(_extra, StringComparer.Ordinal);
        return m;
    }

    public override string ToString() => $"{Name} ({Color.ToHtml()})";
}
