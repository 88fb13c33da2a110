using Raylib_cs;

namespace Tovrel.Desktop.Window;

/// <summary>The off-screen picture the 3D view is drawn into when the render scale is below the window's resolution.</summary>
internal sealed class ViewTarget : IDisposable
{
    private RenderTexture2D _texture;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public RenderTexture2D Texture => _texture;

    public void Ensure(int width, int height)
    {
        if (_texture.Id != 0 && width == Width && height == Height) return;
        Dispose();
        _texture = Raylib.LoadRenderTexture(width, height);
        Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
        Width = width;
        Height = height;
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
        _texture = default;
    }
}
