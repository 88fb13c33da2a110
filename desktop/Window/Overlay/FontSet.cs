using Raylib_cs;
using Tovrel.Platform;

namespace Tovrel.Desktop.Window.Overlay;

/// <summary>
/// The shipped fonts (DejaVu Sans, regular and bold) rasterised at a ladder of sizes. Text of any
/// size is drawn from the nearest size at or above it, scaled down with filtering, so it stays
/// sharp from small labels to big titles. Without the font files the window library's own font
/// stands in, with one warning. The glyphs are rasterised on the thread pool, from launch where
/// the program asks for it (<see cref="RasteriseAhead"/>), while the level loads; the window's
/// thread only makes textures of them.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [14, 20, 28, 40, 56, 80, 112];
    private static readonly Lock AheadGate = new();
    private static readonly Dictionary<string, Task<FontRaster?>[]> Ahead = new(StringComparer.Ordinal);

    private readonly FontFace[] _regular;
    private readonly FontFace[] _bold;

    public FontSet(string? contentRoot, GameLog log)
    {
        var codepoints = Codepoints();
        var regular = contentRoot is null ? null : Path.Combine(contentRoot, "fonts", "DejaVuSans.ttf");
        var bold = contentRoot is null ? null : Path.Combine(contentRoot, "fonts", "DejaVuSans-Bold.ttf");
        var problem = regular is null || !File.Exists(regular) || bold is null || !File.Exists(bold)
            ? $"The fonts were not found in {(contentRoot ?? "the content folder")}/fonts; text uses the built-in font."
            : FontFileCheck.Problem(regular) is { } r ? $"The font {regular} cannot be used: {r}; text uses the built-in font."
            : FontFileCheck.Problem(bold) is { } b ? $"The font {bold} cannot be used: {b}; text uses the built-in font."
            : null;
        if (problem is not null)
        {
            log.Warning(problem);
            var face = new FontFace(Raylib.GetFontDefault(), owned: false);
            _regular = [face];
            _bold = [face];
            return;
        }
        var regularRasters = TakeAhead(regular!) ?? Rasterise(regular!);
        var boldRasters = TakeAhead(bold!) ?? Rasterise(bold!);
        _regular = Load(regular!, codepoints, regularRasters);
        _bold = Load(bold!, codepoints, boldRasters);
    }

    /// <summary>Starts rasterising the shipped fonts of <paramref name="contentRoot"/> on the thread pool; the next font set made for that folder takes them.</summary>
    public static void RasteriseAhead(string? contentRoot)
    {
        if (contentRoot is null) return;
        // As the window will have it: the library's notes on each glyph are not for the player.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        foreach (var name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            var path = Path.GetFullPath(Path.Combine(contentRoot, "fonts", name));
            if (!File.Exists(path)) continue;
            lock (AheadGate)
                if (!Ahead.ContainsKey(path)) Ahead[path] = Rasterise(path);
        }
    }

    private static Task<FontRaster?>[]? TakeAhead(string path)
    {
        lock (AheadGate) return Ahead.Remove(Path.GetFullPath(path), out var tasks) ? tasks : null;
    }

    // Every size of the file at once, each on the thread pool.
    private static Task<FontRaster?>[] Rasterise(string path)
    {
        var codepoints = Codepoints();
        var data = Task.Run(() => File.ReadAllBytes(path));
        return Sizes.Select(size => data.ContinueWith(d => FontRaster.Make(d.Result, size, codepoints), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, System.Threading.Tasks.TaskScheduler.Default)).ToArray();
    }

    private static FontFace[] Load(string path, int[] codepoints, Task<FontRaster?>[] rasters)
    {
        var faces = new FontFace[Sizes.Length];
        for (var i = 0; i < Sizes.Length; i++)
        {
            FontRaster? raster;
            try
            {
                raster = rasters[i].GetAwaiter().GetResult();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or TaskCanceledException)
            {
                raster = null;
            }
            // Where the glyphs could not be made ahead, the library loads the file as it would have.
            var font = raster?.ToFont() ?? Raylib.LoadFontEx(path, Sizes[i], codepoints, codepoints.Length);
            // Text is drawn from the size at or above it, so at most about 1.4 times smaller than
            // rasterised: plain bilinear filtering keeps it smooth, at a quarter of what mipmaps cost per pixel.
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            faces[i] = new FontFace(font, owned: true);
        }
        return faces;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2212, 0x221E, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x2606, 0x2665, 0x2713, 0x2715, 0x2716]);
        return list.ToArray();
    }

    /// <summary>The face to draw text of <paramref name="size"/> pixels with, and the scale to draw it at.</summary>
    public (FontFace Face, float Scale) Pick(float size, bool bold)
    {
        var faces = bold ? _bold : _regular;
        var face = faces[^1];
        foreach (var f in faces)
            if (f.Size >= size * 0.95f)
            {
                face = f;
                break;
            }
        return (face, size / face.Size);
    }

    public void Dispose()
    {
        foreach (var f in _regular) f.Dispose();
        if (!ReferenceEquals(_bold, _regular))
            foreach (var f in _bold) f.Dispose();
    }
}
