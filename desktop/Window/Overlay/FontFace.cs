/*
 * Copies a font's glyph metrics into managed arrays and maps characters to glyph indices. Callers
 * get an index from GlyphOf, then pass it to Advance, Rec and Offset.
 */
using System.Numerics;
using Raylib_cs;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>One loaded font at one pixel size, with its glyph metrics copied out for lookups without native calls.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    /// <summary>
    /// Covers characters below 10240, enough for FontSet's highest code point, 0x2716 (10006).
    /// </summary>
    private const int TableSize = 0x2800;

    private readonly Font _font;
    /// <summary>
    /// False for the library's built-in font, which Dispose must then leave loaded.
    /// </summary>
    private readonly bool _owned;
    private readonly int[] _index = new int[TableSize];
    private readonly Rectangle[] _recs;
    private readonly Vector2[] _offsets;
    private readonly float[] _advances;
    private readonly int _fallback;

    public FontFace(Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        Size = font.BaseSize;
        Padding = font.GlyphPadding;
        var n = font.GlyphCount;
        _recs = new Rectangle[n];
        _offsets = new Vector2[n];
        _advances = new float[n];
        Array.Fill(_index, -1);
        _fallback = 0;
        for (var i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            _recs[i] = font.Recs[i];
            _offsets[i] = new Vector2(g.OffsetX, g.OffsetY);
            // A glyph with no advance of its own moves the pen by its atlas width.
            _advances[i] = g.AdvanceX != 0 ? g.AdvanceX : font.Recs[i].Width;
            // The unsigned cast turns a negative value into a huge one, so a single comparison
            // rejects both ends.
            if ((uint)g.Value < TableSize) _index[g.Value] = i;
            if (g.Value == '?') _fallback = i;
        }
    }

    public int Size { get; }

    public int Padding { get; }

    public Texture2D Texture => _font.Texture;

    /// <summary>
    /// Unmapped characters become '?', or glyph 0 if the font has none.
    /// </summary>
    public int GlyphOf(char c) => c < TableSize && _index[c] >= 0 ? _index[c] : _fallback;

    public float Advance(int glyph) => _advances[glyph];

    public Rectangle Rec(int glyph) => _recs[glyph];

    public Vector2 Offset(int glyph) => _offsets[glyph];

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(_font);
    }
}
