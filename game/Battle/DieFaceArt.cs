using System.Collections.Concurrent;
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Battle;

/// <summary>
/// Paints die faces: an ivory rounded square with dark pips for one to nine, and bold digits for
/// larger numbers (an upgraded die reads 10, 12, 15...). Pictures are painted once per number and
/// shared by every die of the process.
/// </summary>
public static class DieFaceArt
{
    private const int Size = 128;
    // Lazy, so that a face asked for while the thread pool is still painting it waits for that painting.
    private static readonly ConcurrentDictionary<(string, Color, Color), Lazy<Sprite>> Painted = new();

    public static readonly Color Ivory = new(0.97f, 0.95f, 0.9f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.16f);

    /// <summary>The face picture for <paramref name="label"/>: pips when it is a number from 1 to 9, otherwise its characters as digits.</summary>
    public static Sprite Face(string label, Color? ink = null, Color? paper = null)
    {
        var key = (label, ink ?? Ink, paper ?? Ivory);
        return Entry(key).Value;
    }

    /// <summary>
    /// Starts painting the faces one to six of a die of these colours on the thread pool and returns
    /// at once: a die built while a level loads has them ready by its first frame, which otherwise
    /// painted them one after another (30 ms of the first battle frame).
    /// </summary>
    public static void PaintAhead(Color ink, Color paper)
    {
        for (var n = 1; n <= 6; n++) PaintAhead(n.ToString(System.Globalization.CultureInfo.InvariantCulture), ink, paper);
    }

    /// <summary>Starts painting one face picture on the thread pool, unless it is painted or being painted; returns at once.</summary>
    public static void PaintAhead(string label, Color ink, Color paper)
    {
        var face = Entry((label, ink, paper));
        if (!face.IsValueCreated) ThreadPool.UnsafeQueueUserWorkItem(static f => _ = f.Value, face, preferLocal: false);
    }

    private static Lazy<Sprite> Entry((string Label, Color Ink, Color Paper) key) =>
        Painted.GetOrAdd(key, k => new Lazy<Sprite>(() => Paint(k.Item1, k.Item2, k.Item3), LazyThreadSafetyMode.ExecutionAndPublication));

    private static Sprite Paint(string label, Color ink, Color paper)
    {
        var p = new SpritePainter(Size);
        p.FillGradient(q => Sdf.Box(q, Vector2.Zero, new Vector2(0.96f), 0.3f), paper, paper * new Color(0.9f, 0.9f, 0.9f));
        p.Stroke(q => Sdf.Box(q, Vector2.Zero, new Vector2(0.9f), 0.26f), 0.03f, new Color(0f, 0f, 0f, 0.12f));
        if (int.TryParse(label, out var n) && n >= 1 && n <= 9) PaintPips(p, n, ink);
        else PaintDigits(p, label, ink);
        return p.ToSprite("die-face-" + label);
    }

    // Pip spots on a 3 x 3 grid, the usual patterns of a die extended to nine.
    private static readonly int[][] Patterns =
    [
        [4],
        [0, 8],
        [0, 4, 8],
        [0, 2, 6, 8],
        [0, 2, 4, 6, 8],
        [0, 2, 3, 5, 6, 8],
        [0, 2, 3, 4, 5, 6, 8],
        [0, 1, 2, 3, 5, 6, 7, 8],
        [0, 1, 2, 3, 4, 5, 6, 7, 8],
    ];

    private static void PaintPips(SpritePainter p, int n, Color ink)
    {
        var radius = n <= 6 ? 0.17f : 0.14f;
        foreach (var spot in Patterns[n - 1])
        {
            var c = new Vector2((spot % 3 - 1) * 0.52f, (1 - spot / 3) * 0.52f);
            p.Fill(q => Sdf.Circle(q, c + new Vector2(0.02f, -0.03f), radius), new Color(0, 0, 0, 0.18f), 0.06f);
            p.Fill(q => Sdf.Circle(q, c, radius), ink);
        }
    }

    // Seven strokes per digit: top, upper right, lower right, bottom, lower left, upper left, middle.
    private static readonly byte[] Segments = [0b0111111, 0b0000110, 0b1011011, 0b1001111, 0b1100110, 0b1101101, 0b1111101, 0b0000111, 0b1111111, 0b1101111];

    private static void PaintDigits(SpritePainter p, string label, Color ink)
    {
        var digits = label.Where(char.IsAsciiDigit).Take(3).ToArray();
        if (digits.Length == 0) return;
        var width = digits.Length == 1 ? 0.7f : digits.Length == 2 ? 0.62f : 0.44f;
        var height = 1.1f;
        var gap = width * 0.3f;
        var total = digits.Length * width + (digits.Length - 1) * gap;
        // Bold strokes: an upgraded face has to read from across the field, at a few dozen pixels.
        var thickness = width * 0.17f;
        for (var i = 0; i < digits.Length; i++)
        {
            var left = -total * 0.5f + i * (width + gap);
            var mask = Segments[digits[i] - '0'];
            float x0 = left, x1 = left + width, yTop = height * 0.5f, yMid = 0f, yBottom = -height * 0.5f;
            Span<(Vector2 A, Vector2 B)> strokes =
            [
                (new(x0, yTop), new(x1, yTop)),
                (new(x1, yTop), new(x1, yMid)),
                (new(x1, yMid), new(x1, yBottom)),
                (new(x0, yBottom), new(x1, yBottom)),
                (new(x0, yMid), new(x0, yBottom)),
                (new(x0, yTop), new(x0, yMid)),
                (new(x0, yMid), new(x1, yMid)),
            ];
            for (var s = 0; s < 7; s++)
            {
                if ((mask & (1 << s)) == 0) continue;
                var (a, b) = strokes[s];
                p.Fill(q => Sdf.Segment(q, a, b, thickness), ink);
            }
        }
    }
}
