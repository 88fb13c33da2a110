/*
 * Maps each sprite object to a GPU texture, keyed by reference so that equal-looking sprites stay
 * separate. Get uploads on a miss, rewrites the texture when the stored version differs, and
 * otherwise returns it as is. The cache owns the textures until Dispose.
 */
using Raylib_cs;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window.Gl;

/// <summary>Sprites made by code, uploaded on first use and again when their version changes.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<Sprite, (Texture2D Texture, int Version)> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var entry))
        {
            if (entry.Version != sprite.Version)
            {
                // Overwrites the existing texture in place, so handles already given out stay
                // valid; its dimensions remain those of the first upload.
                Raylib.UpdateTexture(entry.Texture, (ReadOnlySpan<byte>)sprite.Pixels);
                _textures[sprite] = (entry.Texture, sprite.Version);
            }
            return entry.Texture;
        }
        Texture2D texture;
        // Pinning need last only for the upload, which copies the pixels to the GPU.
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image { Data = pixels, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[sprite] = (texture, sprite.Version);
        return texture;
    }

    public void Dispose()
    {
        foreach (var (texture, _) in _textures.Values) Raylib.UnloadTexture(texture);
        _textures.Clear();
    }
}
