using System.Numerics;
using Tovrel.Platform.Input;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI;

/// <summary>
/// The root of a screen-space UI. Its elements are laid out in canvas units: the screen's size in pixels
/// divided by <see cref="ScaleFactor"/>, which follows the screen so that a layout made for
/// <see cref="ReferenceResolution"/> keeps its proportions in portrait and landscape alike. Canvas
/// coordinates have their origin at the screen centre with +Y up; screen coordinates are pixels from the
/// top left (as the input reports them); the UI's world space is pixels from the bottom left, +Y up, z 0.
/// Every frame the canvas adds its active elements, parents before children and siblings in order, to
/// the overlay list in screen pixels; later elements are drawn on top and are hit first by the pointer.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(720, 1280);
    public CanvasScaling Scaling = CanvasScaling.Fit;

    /// <summary>For <see cref="CanvasScaling.Match"/>: 0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order are drawn later (on top) and receive the pointer first.</summary>
    public int SortOrder;

    [NonSerialized] private Action<OverlayList>? _producer;
    [NonSerialized] private OverlaySystem? _overlay;

    public Vector2 ScreenSize => Engine.Input().ScreenSize;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor => ScaleFor(ScreenSize);

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>The canvas's own rectangle in canvas coordinates.</summary>
    public CanvasRect LocalRect
    {
        get
        {
            var s = Size;
            return new CanvasRect(-s.X * 0.5f, -s.Y * 0.5f, s.X, s.Y);
        }
    }

    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        var w = screen.X / ReferenceResolution.X;
        var h = screen.Y / ReferenceResolution.Y;
        return Scaling switch
        {
            CanvasScaling.Fit => MathF.Min(w, h),
            CanvasScaling.Fill => MathF.Max(w, h),
            CanvasScaling.Match => MathF.Exp(Maths.Lerp(MathF.Log(w), MathF.Log(h), MatchWidthOrHeight)),
            CanvasScaling.ShortSide => MathF.Min(screen.X, screen.Y) / MathF.Min(ReferenceResolution.X, ReferenceResolution.Y),
            _ => 1f,
        };
    }

    /// <summary>A screen point (pixels from the top left) in canvas coordinates.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen)
    {
        var f = ScaleFactor;
        var size = ScreenSize;
        return new Vector2((screen.X - size.X * 0.5f) / f, (size.Y * 0.5f - screen.Y) / f);
    }

    public Vector2 CanvasToScreen(Vector2 canvasPoint)
    {
        var f = ScaleFactor;
        var size = ScreenSize;
        return new Vector2(canvasPoint.X * f + size.X * 0.5f, size.Y * 0.5f - canvasPoint.Y * f);
    }

    /// <summary>A canvas point in the UI's world space: pixels from the bottom left of the screen, +Y up.</summary>
    public Vector3 CanvasToWorld(Vector2 canvasPoint)
    {
        var f = ScaleFactor;
        var size = ScreenSize;
        return new Vector3(canvasPoint.X * f + size.X * 0.5f, canvasPoint.Y * f + size.Y * 0.5f, 0f);
    }

    public Vector2 WorldToCanvas(Vector3 world)
    {
        var f = ScaleFactor;
        var size = ScreenSize;
        return new Vector2((world.X - size.X * 0.5f) / f, (world.Y - size.Y * 0.5f) / f);
    }

    /// <summary>
    /// A screen point relative to <paramref name="rect"/>'s pivot, in the element's own units (its scale and
    /// its ancestors' undone); false when the element is not on this canvas.
    /// </summary>
    public bool ScreenToLocal(UIRect rect, Vector2 screen, out Vector2 local)
    {
        var r = UILayout.Resolve(rect.SceneObject, out var affine, out var canvas);
        if (!ReferenceEquals(canvas, this))
        {
            local = default;
            return false;
        }
        local = affine.Invert(ScreenToCanvas(screen)) - rect.PivotPoint(r);
        return true;
    }

    internal CanvasRect ToScreen(CanvasRect rect, UIAffine affine)
    {
        var min = affine.Apply(rect.Min);
        var max = affine.Apply(rect.Max);
        var f = ScaleFactor;
        var size = ScreenSize;
        var left = min.X * f + size.X * 0.5f;
        var top = size.Y * 0.5f - max.Y * f;
        return new CanvasRect(left, top, (max.X - min.X) * f, (max.Y - min.Y) * f);
    }

    protected internal override void OnEnable()
    {
        _producer ??= Build;
        _overlay = Engine.GetSystem<OverlaySystem>();
        _overlay.AddProducer(_producer, SortOrder);
        Engine.GetSystem<UISystem>().Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_producer is not null) _overlay?.RemoveProducer(_producer);
        Engine.GetSystem<UISystem>().Remove(this);
    }

    private void Build(OverlayList list)
    {
        if (!IsActiveAndEnabled) return;
        var walk = new CanvasWalk(ScaleFactor, ScreenSize);
        walk.DrawChildren(SceneObject, LocalRect, UIAffine.Identity, 1f, list);
    }

    /// <summary>The topmost pointer-receiving element of this canvas under a screen point, or null.</summary>
    public UIDrawable? ElementAt(Vector2 screen)
    {
        if (!IsActiveAndEnabled) return null;
        var walk = new CanvasWalk(ScaleFactor, ScreenSize);
        UIDrawable? hit = null;
        walk.HitChildren(SceneObject, LocalRect, UIAffine.Identity, screen, ref hit);
        return hit;
    }
}
