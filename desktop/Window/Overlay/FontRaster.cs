using Raylib_cs;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>
/// The glyphs of one font file at one pixel size, rasterised and packed into an atlas image in
/// main memory: the part of loading a font that needs no graphics context, so that it runs on the
/// thread pool (the fourteen faces of the shipped fonts took 73 ms one after another on the
/// window's thread). <see cref="ToFont"/> makes the atlas a texture, on the window's thread.
/// </summary>
internal sealed unsafe class FontRaster
{
    // The padding the window library gives a TrueType font's glyphs in its atlas.
    private const int GlyphPadding = 4;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count;

    private FontRaster(int size, GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count)
    {
        Size = size;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
    }

    public int Size { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font in <paramref name="data"/>; null when the file holds no usable font.</summary>
    public static FontRaster? Make(byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        return new FontRaster(size, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>The font with its atlas as a texture (the window's thread only); the font owns the glyphs from then on.</summary>
    public Font ToFont()
    {
        if (_glyphs is null) throw new InvalidOperationException("This font's glyphs were already handed over.");
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Glyphs = _glyphs,
            Recs = _recs,
            Texture = Raylib.LoadTextureFromImage(_atlas),
        };
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
        return font;
    }
}
