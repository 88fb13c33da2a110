namespace Tovrel.Platform.Rendering;

/// <summary>
/// The scene's air and sky: fog, the sky gradient behind everything, and the ambient light that
/// fills the shade. A new scene starts from the defaults; a level's dressing sets its own.
/// </summary>
public sealed class RenderEnvironment
{
    public const string SkyTopProperty = "_SkyTop";
    public const string SkyHorizonProperty = "_SkyHorizon";
    public const string SkyBottomProperty = "_SkyBottom";

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = new(0.78f, 0.86f, 0.94f);

    /// <summary>Exponential-squared fog: 0.01 leaves 90 % of a surface 32 units away, 0.03 leaves 40 %.</summary>
    public float FogDensity { get; set; } = 0.006f;

    public Color SkyTop { get; set; } = new(0.36f, 0.58f, 0.9f);

    public Color SkyHorizon { get; set; } = new(0.8f, 0.88f, 0.96f);

    /// <summary>Below the horizon (seen only past the edge of the level).</summary>
    public Color SkyBottom { get; set; } = new(0.55f, 0.6f, 0.66f);

    /// <summary>Light that reaches surfaces facing away from the sun.</summary>
    public Color Ambient { get; set; } = new(0.4f, 0.43f, 0.5f);

    /// <summary>The material the sky was last taken from, if any.</summary>
    public Material? SkyMaterial { get; private set; }

    /// <summary>
    /// Takes the sky from a material: its "_SkyTop", "_SkyHorizon" and "_SkyBottom" colours where it
    /// has them, its main colour for the top otherwise. Null keeps the current gradient.
    /// </summary>
    public void SetSky(Material? sky)
    {
        SkyMaterial = sky;
        if (sky is null) return;
        SkyTop = sky.HasProperty(SkyTopProperty) ? sky.GetColor(SkyTopProperty) : sky.Color;
        if (sky.HasProperty(SkyHorizonProperty)) SkyHorizon = sky.GetColor(SkyHorizonProperty);
        if (sky.HasProperty(SkyBottomProperty)) SkyBottom = sky.GetColor(SkyBottomProperty);
    }

    /// <summary>Derives the ambient light from the sky (after the sky changed), the way an overcast sky lights a scene.</summary>
    public void RefreshAmbientFromSky()
    {
        var mix = Color.Lerp(SkyHorizon, SkyTop, 0.5f);
        Ambient = (Color.Lerp(mix, SkyBottom, 0.25f) * 0.7f) with { A = 1f };
    }

    /// <summary>Share of a surface's own colour left at <paramref name="distance"/> (1 near, towards 0 far).</summary>
    public float Visibility(float distance)
    {
        if (!FogEnabled || FogDensity <= 0f) return 1f;
        var d = FogDensity * MathF.Max(0f, distance);
        return MathF.Exp(-d * d);
    }

    internal void Reset()
    {
        var fresh = new RenderEnvironment();
        FogEnabled = fresh.FogEnabled;
        FogColor = fresh.FogColor;
        FogDensity = fresh.FogDensity;
        SkyTop = fresh.SkyTop;
        SkyHorizon = fresh.SkyHorizon;
        SkyBottom = fresh.SkyBottom;
        Ambient = fresh.Ambient;
        SkyMaterial = null;
    }
}
