using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI.Sprites;

/// <summary>
/// Paints a sprite layer by layer from signed-distance shapes, with edges antialiased over one pixel.
/// Shapes are given in a square space from -1 to 1, +Y up, whatever the pixel size; layers are blended
/// over what is already there. Meant for start-up: the shape functions are called once per pixel.
/// </summary>
public sealed class SpritePainter
{
    private readonly int _size;
    private readonly float[] _rgba;

    public SpritePainter(int size = 128)
    {
        _size = Math.Max(4, size);
        _rgba = new float[_size * _size * 4];
    }

    /// <summary>Fills the inside of a shape; <paramref name="softness"/> (in shape units) blurs its edge, for glows and shadows.</summary>
    public SpritePainter Fill(Func<Vector2, float> shape, Color color, float softness = 0f)
    {
        var pixel = 2f / _size;
        var edge = MathF.Max(pixel, softness);
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                var d = shape(p);
                var coverage = Maths.Clamp01(0.5f - d / edge);
                if (coverage > 0f) Blend(x, y, color, coverage);
            }
        return this;
    }

    /// <summary>Fills a shape with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public SpritePainter FillGradient(Func<Vector2, float> shape, Color top, Color bottom)
    {
        var pixel = 2f / _size;
        for (var y = 0; y < _size; y++)
            for (var x = 0; x < _size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                var coverage = Maths.Clamp01(0.5f - shape(p) / pixel);
                if (coverage > 0f) Blend(x, y, Color.Lerp(bottom, top, (p.Y + 1f) * 0.5f), coverage);
            }
        return this;
    }

    /// <summary>Draws the outline of a shape, <paramref name="width"/> wide (shape units), centred on its edge.</summary>
    public SpritePainter Stroke(Func<Vector2, float> shape, float width, Color color) =>
        Fill(p => MathF.Abs(shape(p)) - width * 0.5f, color);

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = (y * _size + x) * 4;
        var a = c.A * coverage;
        var inv = 1f - a;
        var outA = a + _rgba[i + 3] * inv;
        if (outA <= 0f) return;
        // Straight-alpha "over": colours are weighted by their alphas.
        _rgba[i] = (c.R * a + _rgba[i] * _rgba[i + 3] * inv) / outA;
        _rgba[i + 1] = (c.G * a + _rgba[i + 1] * _rgba[i + 3] * inv) / outA;
        _rgba[i + 2] = (c.B * a + _rgba[i + 2] * _rgba[i + 3] * inv) / outA;
        _rgba[i + 3] = outA;
    }

    public Sprite ToSprite(string name)
    {
        var sprite = new Sprite(name, _size, _size);
        for (var i = 0; i < _rgba.Length; i++) sprite.Pixels[i] = (byte)(Maths.Clamp01(_rgba[i]) * 255f + 0.5f);
        return sprite;
    }
}
