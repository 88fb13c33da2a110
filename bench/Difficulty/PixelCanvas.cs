namespace Tovrel.Bench.Difficulty;

/// <summary>
/// A small RGB picture drawn in memory: filled rectangles, lines and text in a built-in 5x7 letter
/// set, saved as a PNG. Enough for a chart a designer reads, with nothing to install.
/// </summary>
public sealed class PixelCanvas
{
    private readonly byte[] _rgb;

    public PixelCanvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        _rgb = new byte[width * height * 3];
        FillRect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    public void FillRect(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        var x0 = Math.Max(0, x);
        var y0 = Math.Max(0, y);
        var x1 = Math.Min(Width, x + w);
        var y1 = Math.Min(Height, y + h);
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
            {
                var i = (py * Width + px) * 3;
                _rgb[i] = c.R;
                _rgb[i + 1] = c.G;
                _rgb[i + 2] = c.B;
            }
    }

    public void HLine(int x, int y, int w, (byte R, byte G, byte B) c, int thickness = 1) => FillRect(x, y, w, thickness, c);

    public void VLine(int x, int y, int h, (byte R, byte G, byte B) c, int thickness = 1) => FillRect(x, y, thickness, h, c);

    /// <summary>A dashed horizontal line, for goals drawn across bars.</summary>
    public void DashedHLine(int x, int y, int w, (byte R, byte G, byte B) c, int thickness = 2)
    {
        for (var px = x; px < x + w; px += 10) FillRect(px, y, Math.Min(6, x + w - px), thickness, c);
    }

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>.</summary>
    public static int TextWidth(string text, int scale) => text.Length * 6 * scale - scale;

    /// <summary>Draws <paramref name="text"/> with its top left at (x, y); letters are 5x7 cells times <paramref name="scale"/>.</summary>
    public void Text(int x, int y, string text, (byte R, byte G, byte B) c, int scale = 2)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < 7; row++)
                for (var col = 0; col < 5; col++)
                    if ((rows[row] & (1 << (4 - col))) != 0) FillRect(x + col * scale, y + row * scale, scale, scale, c);
            x += 6 * scale;
        }
    }

    /// <summary>Text written upwards (rotated a quarter turn), its baseline at x, starting at y and going up.</summary>
    public void TextUp(int x, int y, string text, (byte R, byte G, byte B) c, int scale = 2)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            var rows = PixelFont.Glyph(ch);
            for (var row = 0; row < 7; row++)
                for (var col = 0; col < 5; col++)
                    if ((rows[row] & (1 << (4 - col))) != 0) FillRect(x + row * scale, y - col * scale - scale, scale, scale, c);
            y -= 6 * scale;
        }
    }

    public void SavePng(string path) => PngFile.Write(path, Width, Height, _rgb);
}
