namespace Tovrel.Platform.UI;

/// <summary>Resolves an object's rectangle by walking up to its canvas (for look-ups outside the draw pass).</summary>
internal static class UILayout
{
    /// <summary>
    /// The rectangle of <paramref name="o"/> in canvas coordinates and the mapping from its layout frame to
    /// the canvas with every scale applied; the canvas object itself yields the whole canvas.
    /// </summary>
    public static CanvasRect Resolve(SceneObject o, out UIAffine affine, out Canvas? canvas)
    {
        var c = o.GetComponent<Canvas>();
        if (c is not null)
        {
            canvas = c;
            affine = UIAffine.Identity;
            return c.LocalRect;
        }
        CanvasRect parentRect;
        UIAffine parentAffine;
        if (o.Transform.Parent is { } parent)
        {
            parentRect = Resolve(parent.SceneObject, out parentAffine, out canvas);
        }
        else
        {
            canvas = null;
            parentRect = default;
            parentAffine = UIAffine.Identity;
        }
        var rect = o.GetComponent<UIRect>();
        if (rect is null)
        {
            affine = parentAffine;
            return parentRect;
        }
        var r = rect.LayoutIn(parentRect);
        affine = parentAffine.ThenScaleAbout(rect.PivotPoint(r), rect.DrawScale);
        return r;
    }
}
