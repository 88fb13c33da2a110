using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Shows haptic pulses on a screen that cannot vibrate: a glow along the screen's edges and a small
/// badge naming the pulse, held for the pulse's length (at least a quarter second) and then faded.
/// Reads the pulses the haptics recorder kept; a device that really vibrates shows nothing.
/// </summary>
internal sealed class HapticCue
{
    private const float MinimumSeconds = 0.25f;
    private const float FadeSeconds = 0.2f;

    private int _seen;
    private float _shownAt = float.NegativeInfinity;
    private float _hold;
    private int _milliseconds;
    private HapticPulseKind _kind;
    private string _label = "";

    public void Draw(Engine engine, OverlayList into, Vector2 screen, TextMeasure measure)
    {
        // The recorder stamps pulses with the engine's clock: measure the cue on the same one.
        var now = engine.Time.Time;
        var recorder = engine.FindSystem<HapticsService>()?.Recorder;
        if (recorder is not null)
        {
            var pulses = recorder.Pulses;
            // The recorder drops its oldest pulses when full: resynchronise on its count.
            if (_seen > pulses.Count) _seen = pulses.Count;
            if (pulses.Count > _seen)
            {
                var p = pulses[^1];
                _seen = pulses.Count;
                _shownAt = p.Time;
                _hold = MathF.Max(MinimumSeconds, p.DurationMilliseconds / 1000f);
                if (p.DurationMilliseconds != _milliseconds || p.Kind != _kind || _label.Length == 0)
                {
                    _milliseconds = p.DurationMilliseconds;
                    _kind = p.Kind;
                    _label = p.Kind == HapticPulseKind.Pattern ? $"haptic pattern {p.DurationMilliseconds} ms" : $"haptic {p.DurationMilliseconds} ms";
                }
            }
        }
        var age = now - _shownAt;
        if (age > _hold + FadeSeconds) return;
        var fade = age <= _hold ? 1f : 1f - (age - _hold) / FadeSeconds;
        // A short pulse glows faintly, a long one strongly.
        var strength = Math.Clamp(0.45f + _milliseconds / 400f, 0.45f, 1f) * fade;
        var edge = new Color(1f, 0.85f, 0.3f, 0.55f * strength);
        var thick = MathF.Max(6f, MathF.Min(screen.X, screen.Y) * 0.012f);
        into.Rect(Vector2.Zero, new Vector2(screen.X, thick), edge);
        into.Rect(new Vector2(0, screen.Y - thick), new Vector2(screen.X, thick), edge);
        into.Rect(new Vector2(0, thick), new Vector2(thick, screen.Y - 2 * thick), edge);
        into.Rect(new Vector2(screen.X - thick, thick), new Vector2(thick, screen.Y - 2 * thick), edge);

        var size = MathF.Max(14f, MathF.Min(screen.X, screen.Y) * 0.026f);
        var width = measure(_label, size, true) + size * 2.6f;
        var height = size * 1.9f;
        var at = new Vector2((screen.X - width) * 0.5f, thick + size * 0.6f);
        into.Rect(at, new Vector2(width, height), new Color(0.12f, 0.1f, 0.08f, 0.75f * fade), height * 0.5f);
        into.Rect(at + new Vector2(size * 0.7f, height * 0.5f - size * 0.3f), new Vector2(size * 0.6f, size * 0.6f), new Color(1f, 0.8f, 0.25f, fade), size * 0.3f);
        into.Text(_label, at + new Vector2(size * 1.7f, 0), new Vector2(width - size * 2.2f, height), size, new Color(1f, 0.95f, 0.85f, fade), TextAlign.Left, bold: true);
    }
}
