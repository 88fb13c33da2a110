using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Brawler;

/// <summary>
/// Points the way home while the player's own zone is out of view: a marker at the edge of the screen,
/// on the line from the middle of the screen toward the zone, with an arrow that way. Hidden while the
/// zone is in view.
/// </summary>
public sealed class HomePointer : Component
{
    public PlayerController? player;
    /// <summary>The marker: moved along the screen's edge, shown only while the zone is out of view.</summary>
    public UIRect? pointer;
    public Text? label;
    public string text = "HOME";
    /// <summary>How far in from the screen's edge the marker's middle stays, in pixels at the canvas's scale of 1.</summary>
    [ValueRange(0f, 1000f)]
    public float margin = 90f;

    [NonSerialized] private int _shownArrow = -1;

    private static readonly string[] Arrows = ["\u2192", "\u2191", "\u2190", "\u2193"];

    protected override void OnStart() => pointer?.SceneObject.SetActive(false);

    // After the camera has moved for the frame, so the marker sits where the zone now is.
    protected override void OnAfterFrame()
    {
        if (pointer is null || player?.dropZone is not { } zone || Camera.Main is not { } camera) return;
        var size = camera.ScreenSize;
        var at = camera.WorldToScreenPoint(zone.Transform.Position);
        var inView = at.Z > 0f && at.X >= 0f && at.Y >= 0f && at.X <= size.X && at.Y <= size.Y;
        pointer.SceneObject.SetActive(!inView);
        if (inView) return;
        var centre = size * 0.5f;
        var way = new Vector2(at.X, at.Y) - centre;
        // A point behind the camera projects mirrored through the middle of the screen.
        if (at.Z <= 0f) way = -way;
        if (way.LengthSquared() < 1e-6f) way = new Vector2(0f, 1f);
        var scale = pointer.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var room = Vector2.Max(centre - new Vector2(margin * scale), Vector2.One);
        var stretch = MathF.Min(room.X / MathF.Max(MathF.Abs(way.X), 1e-6f), room.Y / MathF.Max(MathF.Abs(way.Y), 1e-6f));
        var p = centre + way * stretch;
        // The screen counts pixels from the top; the UI's world space counts them from the bottom.
        pointer.WorldPosition = new Vector3(p.X, size.Y - p.Y, 0f);
        var arrow = MathF.Abs(way.X) >= MathF.Abs(way.Y) ? (way.X > 0f ? 0 : 2) : (way.Y < 0f ? 1 : 3);
        if (arrow == _shownArrow || label is null) return;
        _shownArrow = arrow;
        label.Content = arrow == 2 ? Arrows[arrow] + " " + text : text + " " + Arrows[arrow];
    }
}
