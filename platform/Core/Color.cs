/*
 * Carries a colour as an immutable value of four floats, with arithmetic that returns new values
 * and conversions to and from HSV and HTML-style text. The arithmetic operators do not clamp, so
 * channels can leave 0..1 until ToHtml clamps them. Parsing sends hex digits through FromBytes and
 * looks words up in Named. Static fields initialise in textual order, so the presets must stay
 * above Named, which copies their values.
 */
using System.Globalization;

namespace Tovrel.Platform;

/// <summary>A linear RGBA colour with float channels in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Cyan = new(0, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1);

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Maths.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha along with the rest: an opaque colour times 0.5 also turns half transparent.
    /// Chain WithAlpha to keep the opacity.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Hue, saturation and value in 0..1 to RGB; alpha 1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = Maths.Repeat(h, 1f) * 6f;
        // The remainder sends a hue that rounded up to exactly 6 back to sector 0, which is red
        // again.
        var i = (int)MathF.Floor(h) % 6;
        var f = h - MathF.Floor(h);
        var p = v * (1 - s);
        var q = v * (1 - s * f);
        var t = v * (1 - s * (1 - f));
        // For h 0.25, s 1, v 1: h becomes 1.5, so i is 1, f 0.5, p 0 and q 0.5, giving (0.5, 1,
        // 0).
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// The largest channel picks the hue's sector, and alpha is dropped. Greys have no hue and
    /// report 0. Adding 6 before the remainder keeps hues just below red positive: (1, 0, 0.5)
    /// gives 5.5 / 6, about 0.917.
    /// </summary>
    public void ToHsv(out float h, out float s, out float v)
    {
        var max = MathF.Max(R, MathF.Max(G, B));
        var min = MathF.Min(R, MathF.Min(G, B));
        var d = max - min;
        v = max;
        // Black would divide by zero here, so its saturation is 0.
        s = max <= 0 ? 0 : d / max;
        if (d <= 0) h = 0;
        else if (max == R) h = ((G - B) / d + 6f) % 6f / 6f;
        else if (max == G) h = ((B - R) / d + 2f) / 6f;
        else h = ((R - G) / d + 4f) / 6f;
    }

    /// <summary>
    /// Words can differ from the presets: "green" is the darker 0.502 while "lime" is Green, and
    /// "yellow" is (1, 1, 0), not Yellow.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = Red,
        ["cyan"] = Cyan,
        ["blue"] = Blue,
        ["darkblue"] = new Color(0, 0, 0.627f),
        ["lightblue"] = new Color(0.678f, 0.847f, 0.902f),
        ["purple"] = new Color(0.502f, 0, 0.502f),
        ["yellow"] = new Color(1, 1, 0),
        ["lime"] = Green,
        ["fuchsia"] = Magenta,
        ["magenta"] = Magenta,
        ["white"] = White,
        ["silver"] = new Color(0.753f, 0.753f, 0.753f),
        ["grey"] = Grey,
        ["gray"] = Grey,
        ["black"] = Black,
        ["orange"] = new Color(1, 0.647f, 0),
        ["brown"] = new Color(0.647f, 0.165f, 0.165f),
        ["maroon"] = new Color(0.502f, 0, 0),
        ["green"] = new Color(0, 0.502f, 0),
        ["olive"] = new Color(0.502f, 0.502f, 0),
        ["navy"] = new Color(0, 0, 0.502f),
        ["teal"] = new Color(0, 0.502f, 0.502f),
        ["aqua"] = Cyan,
        ["clear"] = Clear,
    };

    /// <summary>Parses "#RGB", "#RRGGBB", "#RRGGBBAA" or a colour name.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        text = text.Trim();
        if (text[0] != '#') return Named.TryGetValue(text, out color);
        var hex = text[1..];
        // Short forms double each digit, so "f80" becomes "ff8800"; a fourth digit is alpha.
        if (hex.Length is 3 or 4)
            hex = string.Concat(hex.Select(ch => new string(ch, 2)));
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up a byte and FF fills the gap: FF8800 becomes
        // FF8800FF.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public string ToHtml()
    {
        // Rounding rather than truncating lets channels made by FromBytes return to the same byte.
        static int Byte(float f) => (int)MathF.Round(Maths.Clamp01(f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Byte(R):X2}{Byte(G):X2}{Byte(B):X2}{Byte(A):X2}");
    }
}
