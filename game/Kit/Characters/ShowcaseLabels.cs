/*
 * Draws the showcase's captions by handing the overlay system a callback, which stays registered
 * only while this component is enabled. The characters are looked up once at start, and each draw
 * reads their current positions and projects them through the main camera. The two heading lines
 * need no camera, so they are drawn even when there is none.
 */
using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Kit.Characters;

/// <summary>The animation showcase's 2D layer: a title and each character's clip name over its head.</summary>
internal sealed class ShowcaseLabels : Component
{
    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private List<ShowcaseActor> _actors = new();

    protected override void OnStart() => _actors = Engine.FindAll<ShowcaseActor>();

    protected override void OnEnable()
    {
        _producer = Draw;
        Engine.GetSystem<OverlaySystem>().AddProducer(_producer);
    }

    protected override void OnDisable()
    {
        // Removal passes the same delegate that was added, which is why it is kept in a field.
        if (_producer is not null) Engine.FindSystem<OverlaySystem>()?.RemoveProducer(_producer);
        _producer = null;
    }

    private void Draw(OverlayList list)
    {
        var screen = Engine.FindSystem<InputSystem>()?.ScreenSize ?? new Vector2(1280, 720);
        // Scale against a 720-pixel shorter side: a 1920 by 1080 screen gives 1.5, so the 38-unit
        // title is drawn at 57.
        var u = MathF.Min(screen.X, screen.Y) / 720f;
        var ink = new Color(0.08f, 0.1f, 0.18f, 0.9f);
        list.Text("Tovrel animation showcase", new Vector2(24 * u, 18 * u), new Vector2(screen.X, 50 * u), 38 * u, Color.White, TextAlign.TopLeft, bold: true, outline: 2.5f * u, outlineColor: ink);
        list.Text("every clip side by side; the front left brawler reaches for the pointer, the front right one is a driven ragdoll",
            new Vector2(24 * u, 62 * u), new Vector2(screen.X, 28 * u), 19 * u, Color.White, TextAlign.TopLeft, outline: 1.5f * u, outlineColor: ink);
        var camera = Camera.Main;
        if (camera is null) return;
        foreach (var a in _actors)
        {
            if (a == null || a.Label.Length == 0) continue;
            var p = camera.WorldToScreenPoint(a.Transform.Position + new Vector3(0, 2.05f + a.LabelLift, 0));
            // A depth of zero or less is not in front of the camera, so it gets no label.
            if (p.Z <= 0f) continue;
            list.Text(a.Label, new Vector2(p.X - 80 * u, p.Y - 14 * u), new Vector2(160 * u, 28 * u), 17 * u, Color.White, TextAlign.Center, bold: true, outline: 1.5f * u, outlineColor: ink);
        }
    }
}
