/*
 * Draws the render showcase's title, health panel and gauge through a producer that is registered
 * with the overlay system while the component is enabled. OnEnable must make the coin sprite
 * before it adds Build, which uses the sprite without a null check; OnDisable removes Build again.
 * Build works out the whole layout on each call, so it follows a change of screen size.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Showcases;

/// <summary>The showcase's 2D layer: a title, labels, a rounded panel with a bar and a radial gauge, sized to the screen.</summary>
internal sealed class ShowcaseOverlay : Component
{
    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private Sprite? _coin;

    protected override void OnEnable()
    {
        // Kept across disabling, so enabling again reuses the sprite instead of painting it anew.
        _coin ??= MakeCoin();
        _producer = Build;
        Engine.GetSystem<OverlaySystem>().AddProducer(_producer);
    }

    protected override void OnDisable()
    {
        if (_producer is not null) Engine.GetSystem<OverlaySystem>().RemoveProducer(_producer);
        _producer = null;
    }

    private void Build(OverlayList list)
    {
        // Looked up, not created: systems must not be added while the engine walks them.
        var screen = Engine.FindSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);
        // The layout is written for a short side of 720 and scaled by it: 1920x1080 gives u = 1.5,
        // so the 24 unit margin becomes 36 pixels.
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var pad = 24f * u;
        list.Text("Tovrel render showcase", new Vector2(pad, pad), new Vector2(screen.X - 2 * pad, 60 * u), 44 * u, Color.White, TextAlign.TopLeft, bold: true, outline: 2.5f * u, outlineColor: new Color(0.1f, 0.12f, 0.2f, 0.9f));
        list.Text("meshes, colours, glass, a line, particles, fog and text", new Vector2(pad, pad + 58 * u), new Vector2(screen.X - 2 * pad, 30 * u), 22 * u, new Color(0.95f, 0.97f, 1f), TextAlign.TopLeft, outline: 1.5f * u, outlineColor: new Color(0.1f, 0.12f, 0.2f, 0.8f));

        var panel = new Vector2(300 * u, 118 * u);
        var at = new Vector2(pad, screen.Y - pad - panel.Y);
        list.Rect(at, panel, new Color(0.08f, 0.1f, 0.16f, 0.78f), 18 * u);
        list.Text("Health", at + new Vector2(18 * u, 10 * u), new Vector2(200 * u, 30 * u), 24 * u, Color.White, TextAlign.Left, bold: true);
        var bar = at + new Vector2(18 * u, 46 * u);
        var barSize = new Vector2(panel.X - 36 * u, 22 * u);
        list.Rect(bar, barSize, new Color(0.25f, 0.27f, 0.33f), 11 * u);
        // Swings between 0.25 and 0.75, so the bar is never empty or full; one cycle takes about
        // 4.2 seconds.
        var fill = 0.5f + 0.25f * MathF.Sin(Time.Time * 1.5f);
        list.Rect(bar, barSize with { X = barSize.X * fill }, new Color(0.35f, 0.85f, 0.4f), 11 * u);
        list.Text("Coins 1250", at + new Vector2(18 * u, 76 * u), new Vector2(200 * u, 32 * u), 22 * u, new Color(1f, 0.86f, 0.35f), TextAlign.Left);
        var gauge = new Vector2(64 * u, 64 * u);
        var gaugeAt = at + new Vector2(panel.X - gauge.X - 16 * u, panel.Y - gauge.Y - 12 * u);
        // The whole coin goes down first at quarter opacity, so the part that the 70% radial fill
        // leaves out still shows faintly.
        list.Image(_coin!, gaugeAt, gauge, new Color(1, 1, 1, 0.25f));
        list.Image(_coin!, gaugeAt, gauge, Color.White, fill: 0.7f, method: FillMethod.Radial);

        list.Text("+X", new Vector2(screen.X - pad - 80 * u, screen.Y * 0.5f - 20 * u), new Vector2(80 * u, 40 * u), 30 * u, new Color(1f, 0.9f, 0.9f), TextAlign.Right, bold: true, outline: 2f * u, outlineColor: new Color(0.4f, 0f, 0f, 0.9f));
    }

    private static Sprite MakeCoin()
    {
        const int n = 64;
        var s = new Sprite("coin", n, n);
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Samples the pixel's centre, which keeps the disc symmetrical: columns 0 and 63
                // give -0.984 and 0.984.
                var dx = (x + 0.5f) / n * 2 - 1;
                var dy = (y + 0.5f) / n * 2 - 1;
                var r = MathF.Sqrt(dx * dx + dy * dy);
                // One unit of r is 32 pixels, so this is the distance to the rim in pixels: the
                // edge fades over the last pixel, and corners, where r exceeds 1, clamp to 0.
                var a = Maths.Clamp01((1f - r) * n * 0.5f);
                var shade = r < 0.72f ? 1f : 0.8f;
                s.SetPixel(x, y, new Color(1f * shade, 0.78f * shade, 0.2f * shade, a));
            }
        return s;
    }
}
