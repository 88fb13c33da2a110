namespace Tovrel.Platform.Rendering;

/// <summary>
/// A picture made by code (icons, the coin, the crosshair): RGBA8 pixels, row by row from the top.
/// The window host uploads it once and redraws it from the uploaded copy; bump
/// <see cref="Version"/> after changing <see cref="Pixels"/> to have it uploaded again.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public int Version { get; set; }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        var i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Maths.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Maths.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Maths.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Maths.Clamp01(c.A) * 255f + 0.5f);
    }
}
