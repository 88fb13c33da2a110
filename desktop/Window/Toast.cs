using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;

namespace Tovrel.Desktop.Window;

/// <summary>One short line along the bottom of the window for a few seconds ("Screenshot saved to …"), then it fades.</summary>
internal sealed class Toast
{
    private const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.5f;

    private string? _text;
    private float _shownAt;

    /// <summary>Shows <paramref name="text"/> from <paramref name="now"/> (seconds of unscaled time), in place of what was shown.</summary>
    public void Show(string text, float now)
    {
        _text = LogText.Escape(text);
        _shownAt = now;
    }

    public void Draw(OverlayList into, Vector2 screen, float now, TextMeasure measure)
    {
        if (_text is null) return;
        var age = now - _shownAt;
        if (age > ShowSeconds + FadeSeconds || age < 0f)
        {
            _text = null;
            return;
        }
        var fade = age <= ShowSeconds ? 1f : 1f - (age - ShowSeconds) / FadeSeconds;
        var size = Math.Clamp(MathF.Min(screen.X, screen.Y) * 0.024f, 12f, 20f);
        var width = MathF.Min(screen.X - 2 * size, measure(_text, size, false) + 2 * size);
        var height = size * 2.2f;
        var at = new Vector2((screen.X - width) * 0.5f, screen.Y - height - size * 1.5f);
        into.Rect(at, new Vector2(width, height), new Color(0.08f, 0.1f, 0.14f, 0.85f * fade), size * 0.6f);
        into.Text(_text, at, new Vector2(width, height), size, new Color(1f, 1f, 1f, fade));
    }
}
