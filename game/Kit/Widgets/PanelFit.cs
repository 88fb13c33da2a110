using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Content;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Keeps a panel inside the screen on any shape of window: the element's rectangle is the panel's
/// whole footprint (its card with the ribbon that stands out of it), and the element is scaled down
/// and moved, never up, until that footprint lies <see cref="margin"/> inside the canvas, above the
/// bottom <see cref="keepClear"/> share of the screen, where the player's finger works during play
/// (a die's drag, a swipe, a stick), so that a button of a panel that arrives mid-gesture does not sit
/// under the finger. A wide screen is short in canvas units, so it is there that panels shrink.
/// </summary>
public sealed class PanelFit : Component
{
    [ValueRange(0, 400)]
    public float margin = 24f;

    /// <summary>Share of the screen's height at the bottom that the panel leaves free.</summary>
    [ValueRange(0, 0.5)]
    public float keepClear;

    [NonSerialized] private UIRect? _rect;
    [NonSerialized] private Vector2 _home;

    /// <summary>The scale the panel is drawn at now.</summary>
    public float Scale { get; private set; } = 1f;

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _home = _rect.AnchoredPosition;
    }

    protected override void OnStart() => Fit();

    // The window may be turned or resized at any time.
    protected override void OnAfterFrame() => Fit();

    private void Fit()
    {
        if (_rect?.Canvas is not { } canvas) return;
        var screen = canvas.Size;
        var size = _rect.Size;
        if (size.X <= 0f || size.Y <= 0f || screen.X <= 0f || screen.Y <= 0f) return;
        var low = -screen.Y * 0.5f + margin + keepClear * screen.Y;
        var high = screen.Y * 0.5f - margin;
        var wide = screen.X - 2f * margin;
        var scale = MathF.Max(0.1f, MathF.Min(1f, MathF.Min(wide / size.X, (high - low) / size.Y)));
        var half = size * 0.5f * scale;
        var at = new Vector2(
            Within(_home.X, -screen.X * 0.5f + margin + half.X, screen.X * 0.5f - margin - half.X),
            Within(_home.Y, low + half.Y, high - half.Y));
        Scale = scale;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        _rect.AnchoredPosition = at;
    }

    // Into [min, max]; where the room is narrower than the panel, its middle.
    private static float Within(float value, float min, float max) => min > max ? (min + max) * 0.5f : Math.Clamp(value, min, max);
}
