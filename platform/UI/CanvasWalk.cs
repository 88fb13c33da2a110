/*
 * Starts below the canvas's own object, whose rectangle, identity transform and full alpha the
 * caller passes in, and recurses depth first. Each node goes through Layout, which yields its
 * rectangle, accumulated transform and group settings; these are handed on to its children. The
 * draw path adds drawables to the overlay list, while the hit path overwrites one reference, so
 * the last match in drawing order, the topmost, remains.
 */
using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI;

/// <summary>
/// One pass over a canvas's tree in drawing order, laying out each element from its parent's rectangle.
/// Drawing and hit-testing share it so that the pointer hits exactly what was drawn. Allocates nothing.
/// </summary>
internal readonly struct CanvasWalk
{
    private readonly float _scale;
    private readonly Vector2 _screen;

    public CanvasWalk(float scale, Vector2 screen)
    {
        _scale = scale;
        _screen = screen;
    }

    public void DrawChildren(SceneObject o, CanvasRect rect, UIAffine affine, float alpha, OverlayList list)
    {
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) DrawNode(children[i].SceneObject, rect, affine, alpha, list);
    }

    private void DrawNode(SceneObject o, CanvasRect parentRect, UIAffine parentAffine, float alpha, OverlayList list)
    {
        // ActiveSelf is enough, because an inactive ancestor has already ended the walk above this
        // node.
        if (!o.ActiveSelf || o.destroyed) return;
        // Layout multiplies this call's own copy of alpha, so a group fades its subtree but not
        // its siblings.
        if (!Layout(o, parentRect, parentAffine, ref alpha, out var rect, out var affine, out _)) return;
        var components = o.Components;
        // Skips only this element's own drawables; its children are still walked.
        if (alpha > 0.002f)
        {
            var args = new UIDrawArgs(ToScreen(rect, affine), _scale * affine.Scale.Y, alpha);
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIDrawable d && d.IsActiveAndEnabled) d.Draw(list, args);
        }
        DrawChildren(o, rect, affine, alpha, list);
    }

    public void HitChildren(SceneObject o, CanvasRect rect, UIAffine affine, Vector2 point, ref UIDrawable? hit)
    {
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) HitNode(children[i].SceneObject, rect, affine, point, ref hit);
    }

    private void HitNode(SceneObject o, CanvasRect parentRect, UIAffine parentAffine, Vector2 point, ref UIDrawable? hit)
    {
        if (!o.ActiveSelf || o.destroyed) return;
        var alpha = 1f;
        // A group that refuses the pointer prunes its whole subtree, so no group further down can
        // turn it back on.
        if (!Layout(o, parentRect, parentAffine, ref alpha, out var rect, out var affine, out var receives) || !receives) return;
        if (ToScreen(rect, affine).Contains(point))
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIDrawable { ReceivesPointer: true } d && d.IsActiveAndEnabled) hit = d;
        }
        // Runs even when the point missed this element, since children may extend beyond their
        // parent's rectangle.
        HitChildren(o, rect, affine, point, ref hit);
    }

    /// <summary>False for a nested canvas, which draws itself.</summary>
    private static bool Layout(SceneObject o, CanvasRect parentRect, UIAffine parentAffine, ref float alpha,
        out CanvasRect rect, out UIAffine affine, out bool receivesPointer)
    {
        UIRect? ui = null;
        receivesPointer = true;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                // Matches a disabled canvas too, so its subtree is left out of this walk either
                // way.
                case Canvas:
                    rect = default;
                    affine = default;
                    return false;
                case UIRect r when !r.destroyed:
                    // The first live rectangle wins, but the loop goes on because groups may come
                    // later in the component list.
                    ui ??= r;
                    break;
                case UIGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    receivesPointer &= g.ReceivesPointer;
                    break;
            }
        }
        if (ui is null)
        {
            rect = parentRect;
            affine = parentAffine;
            return true;
        }
        rect = ui.LayoutIn(parentRect);
        affine = parentAffine.ThenScaleAbout(ui.PivotPoint(rect), ui.DrawScale);
        return true;
    }

    private CanvasRect ToScreen(CanvasRect rect, UIAffine affine)
    {
        var min = affine.Apply(rect.Min);
        var max = affine.Apply(rect.Max);
        // Y flips, so the upper edge becomes the top: at scale 1 on a 1280-pixel-high screen, Y
        // 100 to 200 gives top 440, height 100.
        return new CanvasRect(min.X * _scale + _screen.X * 0.5f, _screen.Y * 0.5f - max.Y * _scale,
            (max.X - min.X) * _scale, (max.Y - min.Y) * _scale);
    }
}
