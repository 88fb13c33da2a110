namespace Tovrel.Platform.Rendering;

/// <summary>
/// The renderer's settings asset: the render scale (the share of the window's resolution the 3D
/// view is drawn at, then scaled up) and the dynamic-resolution buffer scale. The window host reads
/// both every frame; the UI is always drawn at full resolution.
/// </summary>
public sealed class RenderQualitySettings : DataAsset
{
    public const float MinScale = 0.1f;
    public const float MaxScale = 2f;

    private float _renderScale = 1f;
    private float _bufferWidthScale = 1f;
    private float _bufferHeightScale = 1f;

    public RenderQualitySettings() => Name = "render/Quality";

    /// <summary>Clamped to 0.1..2; a non-number leaves it unchanged.</summary>
    public float RenderScale
    {
        get => _renderScale;
        set
        {
            if (float.IsFinite(value)) _renderScale = Math.Clamp(value, MinScale, MaxScale);
        }
    }

    public float BufferWidthScale => _bufferWidthScale;

    public float BufferHeightScale => _bufferHeightScale;

    /// <summary>Resizes the dynamic-resolution buffers (each scale clamped to 0.1..1).</summary>
    public void ResizeBuffers(float widthScale, float heightScale)
    {
        if (float.IsFinite(widthScale)) _bufferWidthScale = Math.Clamp(widthScale, MinScale, 1f);
        if (float.IsFinite(heightScale)) _bufferHeightScale = Math.Clamp(heightScale, MinScale, 1f);
    }

    /// <summary>The size in pixels the 3D view is drawn at for a window of the given size (at least 1 x 1).</summary>
    public (int Width, int Height) ViewSize(int windowWidth, int windowHeight) =>
        (Math.Max(1, (int)MathF.Ceiling(windowWidth * _renderScale * _bufferWidthScale)),
         Math.Max(1, (int)MathF.Ceiling(windowHeight * _renderScale * _bufferHeightScale)));
}
