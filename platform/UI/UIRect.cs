using System.Numerics;

namespace Tovrel.Platform.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle (the canvas for a top-level
/// element), in canvas units with +Y up. Anchors are fractions of the parent rectangle. Where
/// <see cref="AnchorMin"/> and <see cref="AnchorMax"/> meet, <see cref="Size"/> is the element's size;
/// where they are apart the element stretches with its parent and <see cref="Size"/> is added to the
/// stretched span (so (0, 0) fills the anchored area and (-40, -40) leaves a 20-unit margin all round).
/// <see cref="AnchoredPosition"/> moves the <see cref="Pivot"/> away from its anchor point.
/// The object's transform keeps its 3D meaning; only its local scale (X, Y) is read here, scaling the
/// element and its children about the pivot. An object under a canvas without a UIRect takes its
/// parent's rectangle.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 Size = new(100, 100);

    /// <summary>Extra scale for press feedback, owned by the selectable on the same object.</summary>
    [NonSerialized] internal float visualScale = 1f;

    /// <summary>The canvas this element is drawn on (the nearest ancestor canvas), or null.</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The laid-out rectangle in canvas coordinates (origin at the canvas centre), before any scale.</summary>
    public CanvasRect Rect
    {
        get
        {
            var parent = Transform.Parent is { } p ? UILayout.Resolve(p.SceneObject, out _, out _) : default;
            return LayoutIn(parent);
        }
    }

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Where the element is on screen now, in pixels from the top left, scales included.</summary>
    public CanvasRect ScreenRect
    {
        get
        {
            var rect = UILayout.Resolve(SceneObject, out var affine, out var canvas);
            return canvas is null ? default : canvas.ToScreen(rect, affine);
        }
    }

    /// <summary>The pivot's position in canvas coordinates. Setting it moves <see cref="AnchoredPosition"/>.</summary>
    public Vector2 CanvasPosition
    {
        get => PivotPoint(Rect);
        set => AnchoredPosition += value - CanvasPosition;
    }

    /// <summary>The pivot in the UI's world space (see <see cref="UI.Canvas.CanvasToWorld"/>).</summary>
    public Vector3 WorldPosition
    {
        get => Canvas is { } c ? c.CanvasToWorld(CanvasPosition) : new Vector3(CanvasPosition, 0);
        set => CanvasPosition = Canvas is { } c ? c.WorldToCanvas(value) : new Vector2(value.X, value.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The rectangle this element takes inside <paramref name="parent"/>.</summary>
    public CanvasRect LayoutIn(CanvasRect parent)
    {
        var min = parent.Min + parent.Size * AnchorMin;
        var max = parent.Min + parent.Size * AnchorMax;
        var size = max - min + Size;
        var pivotPoint = min + (max - min) * Pivot + AnchoredPosition;
        var origin = pivotPoint - size * Pivot;
        return new CanvasRect(origin.X, origin.Y, size.X, size.Y);
    }

    internal Vector2 PivotPoint(CanvasRect rect) => rect.Min + rect.Size * Pivot;

    internal Vector2 DrawScale
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y) * visualScale;
        }
    }

    /// <summary>Anchors the element at one point of its parent (both anchors equal).</summary>
    public UIRect Anchor(Vector2 anchor, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        return this;
    }

    /// <summary>Stretches over the whole parent with margins (left, bottom, right, top) in canvas units.</summary>
    public UIRect Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-left - right, -bottom - top);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>Sets <see cref="Size"/> so that the laid-out rectangle gets this size in the current parent.</summary>
    public void SetRectSize(Vector2 size)
    {
        var parent = Transform.Parent is { } p ? UILayout.Resolve(p.SceneObject, out _, out _) : default;
        Size = size - parent.Size * (AnchorMax - AnchorMin);
    }
}
