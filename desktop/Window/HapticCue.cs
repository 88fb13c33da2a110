using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.Services;
using Tovrel.Platform.UI;

namespace Tovrel.Desktop.Window;

/// <summary>
/// Shows haptic pulses on a screen that cannot vibrate: a glow along the screen's edges, held for the
/// pulse's length (at least a quarter second) and then faded. Reads the pulses the haptics recorder
/// kept; a device that really vibrates shows nothing. A badge naming the pulse ("haptic 30 ms") is a
/// developer's label: it shows only in the developer view (B) and never over a panel that dims the
/// screen (pause, settings, the end of a level), and it goes to the first corner or side that no shown
/// element of the level's display overlaps (bottom right, bottom left, then the middle of either
/// side), so it never hides a pill, a button or a hint.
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
        if (engine.FindSystem<OverlaySystem>() is not { DeveloperView: true } || ModalShown(engine, screen)) return;

        var size = MathF.Max(14f, MathF.Min(screen.X, screen.Y) * 0.026f);
        var width = measure(_label, size, true) + size * 2.6f;
        var height = size * 1.9f;
        var at = FreePlace(engine, screen, new Vector2(width, height), thick + size * 0.6f);
        into.Rect(at, new Vector2(width, height), new Color(0.12f, 0.1f, 0.08f, 0.75f * fade), height * 0.5f);
        into.Rect(at + new Vector2(size * 0.7f, height * 0.5f - size * 0.3f), new Vector2(size * 0.6f, size * 0.6f), new Color(1f, 0.8f, 0.25f, fade), size * 0.3f);
        into.Text(_label, at + new Vector2(size * 1.7f, 0), new Vector2(width - size * 2.2f, height), size, new Color(1f, 0.95f, 0.85f, fade), TextAlign.Left, bold: true);
    }

    /// <summary>Where the badge covers the least of what the display shows; the first free place wins.</summary>
    private static Vector2 FreePlace(Engine engine, Vector2 screen, Vector2 badge, float margin)
    {
        Span<Vector2> places =
        [
            new(screen.X - badge.X - margin, screen.Y - badge.Y - margin),
            new(margin, screen.Y - badge.Y - margin),
            new(screen.X - badge.X - margin, (screen.Y - badge.Y) * 0.5f),
            new(margin, (screen.Y - badge.Y) * 0.5f),
        ];
        var shown = ShownElements(engine, screen);
        var best = places[0];
        var least = float.MaxValue;
        foreach (var place in places)
        {
            var covered = 0f;
            foreach (var r in shown) covered += OverlapArea(r, new CanvasRect(place.X, place.Y, badge.X, badge.Y));
            if (covered <= 0f) return place;
            if (covered < least) (least, best) = (covered, place);
        }
        return best;
    }

    // What the display draws now: elements with something to draw, not hidden by a faded group. Panels
    // that fill most of the screen (a dimmed backdrop) would rule out every place and are left out.
    private static List<CanvasRect> ShownElements(Engine engine, Vector2 screen)
    {
        var shown = new List<CanvasRect>();
        foreach (var d in engine.FindAll<UIDrawable>())
        {
            if (!d.IsActiveAndEnabled || d.Color.A <= 0.01f || Faded(d.Transform)) continue;
            if (d.GetComponent<UIRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            if (r.Width <= 0f || r.Height <= 0f || r.Width * r.Height > screen.X * screen.Y * 0.5f) continue;
            shown.Add(r);
        }
        return shown;
    }

    // A panel over nearly the whole screen that takes the pointer (a dimmed backdrop) makes the screen modal.
    private static bool ModalShown(Engine engine, Vector2 screen)
    {
        foreach (var d in engine.FindAll<UIDrawable>())
        {
            if (!d.IsActiveAndEnabled || !d.ReceivesPointer || d.Color.A <= 0.1f || Faded(d.Transform)) continue;
            if (d.GetComponent<UIRect>() is not { } rect) continue;
            var r = rect.ScreenRect;
            var covered = MathF.Max(0f, MathF.Min(r.Max.X, screen.X) - MathF.Max(r.X, 0f)) * MathF.Max(0f, MathF.Min(r.Max.Y, screen.Y) - MathF.Max(r.Y, 0f));
            if (covered >= screen.X * screen.Y * 0.85f) return true;
        }
        return false;
    }

    private static bool Faded(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at.SceneObject.GetComponent<UIGroup>() is { } g && g.Alpha <= 0.01f) return true;
        return false;
    }

    private static float OverlapArea(CanvasRect a, CanvasRect b)
    {
        var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
