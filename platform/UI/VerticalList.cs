using System.Numerics;

namespace Tovrel.Platform.UI;

/// <summary>
/// Stacks the active direct children top to bottom in sibling order (moving a child's sibling index
/// reorders the list). Each child keeps its height; with <see cref="StretchWidth"/> it takes the list's
/// inner width. Arranged after every frame, so the drawn frame always shows the current order.
/// </summary>
public sealed class VerticalList : Component
{
    public float Spacing = 12f;
    public float PaddingTop;
    public float PaddingBottom;
    public float PaddingLeft;
    public float PaddingRight;
    public bool StretchWidth = true;

    /// <summary>Horizontal place of children that are not stretched: 0 left, 0.5 centre, 1 right.</summary>
    public float ChildAlignment = 0.5f;

    protected internal override void OnAfterFrame() => Arrange();

    /// <summary>Lays the children out now.</summary>
    public void Arrange()
    {
        var y = PaddingTop;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveSelf || child.GetComponent<UIRect>() is not { } r) continue;
            var height = r.AnchorMax.Y == r.AnchorMin.Y ? r.Size.Y : r.Rect.Height;
            if (StretchWidth)
            {
                r.AnchorMin = new Vector2(0f, 1f);
                r.AnchorMax = new Vector2(1f, 1f);
                r.Pivot = new Vector2(0.5f, 1f);
                r.Size = new Vector2(-PaddingLeft - PaddingRight, height);
                r.AnchoredPosition = new Vector2((PaddingLeft - PaddingRight) * 0.5f, -y);
            }
            else
            {
                r.AnchorMin = r.AnchorMax = new Vector2(ChildAlignment, 1f);
                r.Pivot = new Vector2(ChildAlignment, 1f);
                r.AnchoredPosition = new Vector2(PaddingLeft * (1f - ChildAlignment) - PaddingRight * ChildAlignment, -y);
            }
            y += height + Spacing;
        }
    }
}
