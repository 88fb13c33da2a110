using System.Numerics;
using Tovrel.Platform;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI;

namespace Tovrel.Editor;

/// <summary>
/// The editor's pieces, made of the UI layer's rectangles, images and text. Everything is placed
/// from its parent's top left in canvas units, as panels are laid out again
/// whenever the screen turns or resizes.
/// </summary>
public static class EditorUI
{
    public static UIRect Box(Transform parent, string name, Color colour, float radius = 0f)
    {
        var rect = UIBuilder.Element(parent, name, Vector2.Zero);
        TopLeft(rect);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = radius;
        image.ReceivesPointer = false;
        return rect;
    }

    public static UIRect Empty(Transform parent, string name)
    {
        var rect = UIBuilder.Element(parent, name, Vector2.Zero);
        TopLeft(rect);
        return rect;
    }

    public static Text Label(Transform parent, string name, string content, float size = EditorStyle.FontSize, Color? colour = null, TextAlign align = TextAlign.Left, bool bold = false)
    {
        var rect = UIBuilder.Element(parent, name, Vector2.Zero);
        TopLeft(rect);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = colour ?? EditorStyle.Text;
        text.Align = align;
        text.Bold = bold;
        return text;
    }

    /// <summary>A flat button: a rounded box with its label in the middle.</summary>
    public static (UIRect Rect, Image Back, Text Label) Button(Transform parent, string name, string label)
    {
        var rect = Box(parent, name, EditorStyle.Button, 5f);
        var text = Label(rect.Transform, "Label", label, EditorStyle.FontSize, EditorStyle.Text, TextAlign.Center, bold: true);
        text.SceneObject.GetComponent<UIRect>()!.Stretch();
        return (rect, rect.GetComponent<Image>()!, text);
    }

    /// <summary>
    /// Sets a scroll mark: a thin bar down a list's right edge (x, from top to top + height) whose
    /// thumb shows which share of the lines is in view; hidden when they all are.
    /// </summary>
    public static void Mark(UIRect thumb, float x, float top, float height, int first, int shown, int total)
    {
        Show(thumb, total > shown && shown > 0);
        if (total <= shown || total == 0) return;
        var size = MathF.Max(16f, height * shown / total);
        var y = top + (height - size) * first / MathF.Max(1, total - shown);
        Place(thumb, x, y, 4f, size);
    }

    private static void TopLeft(UIRect rect)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
    }

    /// <summary>Puts an element at (x, y) from its parent's top left, w by h canvas units.</summary>
    public static void Place(UIRect rect, float x, float y, float w, float h)
    {
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = new Vector2(0, 1);
        rect.AnchoredPosition = new Vector2(x, -y);
        rect.Size = new Vector2(MathF.Max(0, w), MathF.Max(0, h));
    }

    public static void Place(Text text, float x, float y, float w, float h) => Place(text.SceneObject.GetComponent<UIRect>()!, x, y, w, h);

    public static void Show(Component c, bool shown)
    {
        if (c.SceneObject.ActiveSelf != shown) c.SceneObject.SetActive(shown);
    }
}
