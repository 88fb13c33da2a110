using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Warnings written before the window opened (a preferences file that could not be used, a font
/// that fell back) are printed, but a player at the window never sees the terminal: they are also
/// shown in a banner along the top for the first seconds of play, then fade.
/// </summary>
internal sealed class StartupNotice
{
    private const float ShowSeconds = 7f;
    private const float FadeSeconds = 0.6f;
    private const int MostShown = 3;

    private readonly List<string> _lines = new();
    private string _text = "";

    public void Add(LogEntry entry)
    {
        if (entry.Level is not (LogLevel.Warning or LogLevel.Error) || _lines.Count >= MostShown) return;
        _lines.Add(Platform.LogText.Escape(entry.Text));
        _text = string.Join("\n", _lines);
    }

    public void Draw(OverlayList into, Vector2 screen, float seconds, TextMeasure measure)
    {
        if (_lines.Count == 0 || seconds > ShowSeconds + FadeSeconds) return;
        var fade = seconds <= ShowSeconds ? 1f : 1f - (seconds - ShowSeconds) / FadeSeconds;
        var size = Math.Clamp(MathF.Min(screen.X, screen.Y) * 0.022f, 12f, 18f);
        // Between the corners, where levels keep their buttons.
        var side = MathF.Max(size, screen.X * 0.17f);
        var width = screen.X - 2 * side;
        var textWidth = width - 2 * size;
        var rows = 0;
        foreach (var line in _lines) rows += Math.Max(1, (int)MathF.Ceiling(measure(line, size, false) / (textWidth * 0.92f)));
        var height = size * (1.3f * rows + 1.4f);
        into.Rect(new Vector2(side, size), new Vector2(width, height), new Color(0.25f, 0.16f, 0.05f, 0.85f * fade), size * 0.5f);
        into.Text(_text, new Vector2(side + size, size * 1.7f), new Vector2(textWidth, height - size * 1.4f), size,
            new Color(1f, 0.93f, 0.8f, fade), TextAlign.TopLeft);
    }
}
