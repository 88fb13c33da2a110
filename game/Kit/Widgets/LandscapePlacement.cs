using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.UI;

namespace Tovrel.Kit.Widgets;

/// <summary>
/// Moves a screen element to a second place when the screen is held wide: the level file lays the
/// element out for a tall screen, and this holds where it goes on a wide one (its anchor, which is
/// also its pivot, its position and, if set, its size). A wide screen has room at the sides but
/// little height, so the battle's shop and header move out of the field's way there.
/// </summary>
public sealed class LandscapePlacement : Component
{
    public string landscapeAnchor = "center";
    public Vector2 landscapePosition;

    /// <summary>The size on a wide screen; zero keeps the tall screen's size.</summary>
    public Vector2 landscapeSize;

    [NonSerialized] private UIRect? _rect;
    [NonSerialized] private (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Position, Vector2 Size) _tall;
    [NonSerialized] private bool? _wide;

    protected override void OnCreate()
    {
        _rect = GetComponent<UIRect>();
        if (_rect is not null) _tall = (_rect.AnchorMin, _rect.AnchorMax, _rect.Pivot, _rect.AnchoredPosition, _rect.Size);
        // A bad name is a level-file error: fail at load, where the file and place are known.
        UIPieces.Point(landscapeAnchor);
    }

    protected override void OnStart() => Apply();

    // An element shown only now and then (a short message) takes its place the moment it appears.
    protected override void OnEnable() => Apply();

    // The window may be turned or resized at any time; the layout follows on the next frame.
    protected override void OnFrame() => Apply();

    private void Apply()
    {
        if (_rect?.Canvas is not { } canvas) return;
        var size = canvas.Size;
        var wide = size.X > size.Y;
        if (_wide == wide) return;
        _wide = wide;
        if (wide)
        {
            var at = UIPieces.Point(landscapeAnchor);
            _rect.Anchor(at, at);
            _rect.AnchoredPosition = landscapePosition;
            if (landscapeSize != Vector2.Zero) _rect.Size = landscapeSize;
        }
        else
        {
            _rect.AnchorMin = _tall.Min;
            _rect.AnchorMax = _tall.Max;
            _rect.Pivot = _tall.Pivot;
            _rect.AnchoredPosition = _tall.Position;
            _rect.Size = _tall.Size;
        }
    }
}
