using Tovrel.Platform;

namespace Tovrel.Editor;

/// <summary>The editor's look: dark panels that leave the level the brightest thing on screen, one accent for what is selected.</summary>
public static class EditorStyle
{
    public static readonly Color Panel = new(0.11f, 0.13f, 0.17f, 0.95f);
    public static readonly Color Bar = new(0.08f, 0.09f, 0.12f, 0.97f);
    public static readonly Color Field = new(0.06f, 0.07f, 0.09f, 1f);
    public static readonly Color Button = new(0.2f, 0.23f, 0.3f, 1f);
    public static readonly Color ButtonOn = new(0.22f, 0.45f, 0.8f, 1f);
    public static readonly Color Hover = new(0.24f, 0.28f, 0.36f, 1f);
    public static readonly Color Selected = new(0.2f, 0.4f, 0.72f, 1f);
    public static readonly Color Text = new(0.92f, 0.93f, 0.96f, 1f);
    public static readonly Color Dim = new(0.6f, 0.64f, 0.72f, 1f);
    public static readonly Color Faint = new(0.45f, 0.48f, 0.55f, 1f);
    public static readonly Color Problem = new(1f, 0.55f, 0.5f, 1f);
    public static readonly Color Good = new(0.55f, 0.9f, 0.55f, 1f);
    public static readonly Color Header = new(0.16f, 0.19f, 0.25f, 1f);

    public const float FontSize = 15f;
    public const float SmallFont = 13f;
    public const float RowHeight = 24f;
    public const float BarHeight = 38f;
    public const float Gap = 6f;

    /// <summary>About how many characters of the row font fit in a width (for cutting long names with "…").</summary>
    public static int CharsIn(float width, float fontSize = FontSize) => Math.Max(1, (int)(width / (fontSize * 0.56f)));

    public static string Cut(string text, float width, float fontSize = FontSize)
    {
        var n = CharsIn(width, fontSize);
        return text.Length <= n ? text : text[..Math.Max(0, n - 1)] + "…";
    }
}
