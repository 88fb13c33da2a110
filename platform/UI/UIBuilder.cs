/*
 * Composes scene objects carrying a rectangle, drawables and, where needed, a control. A screen
 * starts with CreateCanvas, whose transform is the parent handed to the other methods; these all
 * reach Element, directly or through one another, which creates the child and copies its layer.
 * Composite controls keep the pressable image and the control component on one object and turn off
 * pointer hits on the decorations above it, so presses land on the control. Nothing is kept
 * between calls: the returned component is the caller's handle for placing and wiring the element.
 */
using System.Numerics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Platform.UI;

/// <summary>
/// Builds styled elements in code: chunky rounded buttons with a darker lip and gloss, bold outlined
/// labels, pill switches, rounded bars. Scenes made in files set the same fields; this keeps code-built
/// screens and tests short and consistent with them.
/// </summary>
public static class UIBuilder
{
    /// <summary>
    /// The canvas object gets no parent. Without a reference resolution the component keeps its own
    /// default.
    /// </summary>
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null)
    {
        var o = new SceneObject(name) { LayerName = "UI" };
        var canvas = o.AddComponent<Canvas>();
        if (referenceResolution is { } r) canvas.ReferenceResolution = r;
        return canvas;
    }

    /// <summary>An empty element: an object with a rectangle of <paramref name="size"/> centred in its parent.</summary>
    public static UIRect Element(Transform parent, string name, Vector2 size)
    {
        // Copying the parent's layer carries the canvas's "UI" layer down to each nested element.
        var o = new SceneObject(name, parent) { Layer = parent.SceneObject.Layer };
        var rect = o.AddComponent<UIRect>();
        rect.Size = size;
        return rect;
    }

    /// <summary>
    /// Unlike Icon, this leaves ReceivesPointer alone.
    /// </summary>
    public static Image Panel(Transform parent, string name, Vector2 size, Color color, float cornerRadius = 40f)
    {
        var image = Element(parent, name, size).SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.ShadowOffset = new Vector2(0, -10);
        image.ShadowColor = new Color(0, 0, 0, 0.25f);
        return image;
    }

    public static Text Label(Transform parent, string name, string content, float fontSize, Color? color = null, Vector2? size = null)
    {
        // With no size given the box is 600 wide and one and a half font sizes high, so size 40
        // gets 600 by 60.
        var text = Element(parent, name, size ?? new Vector2(600, fontSize * 1.5f)).SceneObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Bold = true;
        text.Color = color ?? Color.White;
        // The outline has a fixed width, so sizes under 28 go without: 28 gets 3 units, 27 gets
        // none.
        text.OutlineWidth = fontSize >= 28 ? 3f : 0f;
        text.OutlineColor = new Color(0.08f, 0.1f, 0.18f, 0.55f);
        text.ShadowOffset = new Vector2(0, -3);
        return text;
    }

    /// <summary>
    /// The icon ignores the pointer so that it doesn't take presses from the button it sits on.
    /// </summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 size)
    {
        var image = Element(parent, name, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.ReceivesPointer = false;
        return image;
    }

    /// <summary>A bold rounded button with a darker lip under it, a label and an optional icon on its left.</summary>
    public static Button Button(Transform parent, string name, string label, Color color, Vector2 size, Sprite? icon = null)
    {
        var rect = Element(parent, name, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.32f;
        image.ShadowOffset = new Vector2(0, -9);
        // The shadow doubles as the lip: it keeps the button's alpha and 65% of its red, green and
        // blue, offset by 9 units.
        image.ShadowColor = UIPalette.Darker(color, 0.35f);
        image.Gloss = 0.7f;
        var button = rect.SceneObject.AddComponent<Button>();
        // A height of 100 gives size 42; from about 110 up the cap holds it at 46.
        var fontSize = MathF.Min(size.Y * 0.42f, 46f);
        var text = Label(rect.Transform, "Label", label, fontSize, Color.White, size);
        // Stretching replaces the fixed size passed to Label, so the text area follows later
        // changes to the button's size.
        text.SceneObject.GetComponent<UIRect>()!.Stretch();
        if (icon is not null)
        {
            var iconSize = size.Y * 0.6f;
            var i = Icon(rect.Transform, "Icon", icon, new Vector2(iconSize, iconSize));
            var ir = i.SceneObject.GetComponent<UIRect>()!;
            ir.Anchor(new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f));
            // Measured from the left edge's middle to the icon's centre. At height 100 the 60-unit
            // icon spans 20 to 80.
            ir.AnchoredPosition = new Vector2(size.Y * 0.5f, 2);
            // Equal margins keep the label centred on the button, clear of the icon.
            var tr = text.SceneObject.GetComponent<UIRect>()!;
            // On a 300 by 100 button the label runs from 85 to 215. The width must exceed 1.7
            // times the height to leave the label any room.
            tr.Stretch(left: size.Y * 0.85f, right: size.Y * 0.85f);
        }
        return button;
    }

    /// <summary>A round icon button (pause, settings).</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Color color, float diameter)
    {
        // The empty label draws nothing. The icon is added below instead of being passed here,
        // because Button would anchor it to the left edge.
        var b = Button(parent, name, "", color, new Vector2(diameter, diameter));
        var image = b.GetComponent<Image>()!;
        image.CornerRadius = diameter * 0.5f;
        image.Gloss = 0.5f;
        var i = Icon(b.Transform, "Icon", icon, new Vector2(diameter * 0.56f, diameter * 0.56f));
        i.SceneObject.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(0, 2);
        return b;
    }

    /// <summary>A pill switch: a track that turns green when on and a white knob that slides across.</summary>
    public static Toggle Switch(Transform parent, string name, bool on, Vector2? size = null)
    {
        var s = size ?? new Vector2(120, 64);
        var rect = Element(parent, name, s);
        var track = rect.SceneObject.AddComponent<Image>();
        track.CornerRadius = s.Y * 0.5f;
        track.ShadowOffset = new Vector2(0, -5);
        track.ShadowColor = new Color(0, 0, 0, 0.18f);
        var knobSize = s.Y - 12f;
        var knob = Element(rect.Transform, "Knob", new Vector2(knobSize, knobSize));
        var k = knob.SceneObject.AddComponent<Image>();
        k.Sprite = UISprites.Circle;
        k.ShadowOffset = new Vector2(0, -3);
        k.ShadowColor = new Color(0, 0, 0, 0.22f);
        k.ReceivesPointer = false;
        var toggle = rect.SceneObject.AddComponent<Toggle>();
        toggle.Track = track;
        toggle.Knob = knob;
        // Leaves the same gap at the ends as above and below: at 120 by 64 the knob is 52 wide and
        // travels 28 each way, reaching 54 of the 60 units to either end.
        var travel = (s.X - s.Y) * 0.5f;
        toggle.KnobOffPosition = new Vector2(-travel, 0);
        toggle.KnobOnPosition = new Vector2(travel, 0);
        // Sets the starting state without raising the change event. The toggle colours the track
        // and places the knob itself after each frame, and its first update jumps instead of
        // sliding.
        toggle.SetIsOnWithoutNotify(on);
        return toggle;
    }

    /// <summary>A rounded bar whose fill shows a slider's value (health, loading); not interactable.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 size, Color fill)
    {
        var rect = Element(parent, name, size);
        var back = rect.SceneObject.AddComponent<Image>();
        back.Color = new Color(0.1f, 0.13f, 0.22f, 0.55f);
        back.CornerRadius = size.Y * 0.5f;
        back.OutlineWidth = 4f;
        back.OutlineColor = new Color(1, 1, 1, 0.9f);
        back.ReceivesPointer = false;
        var fillRect = Element(rect.Transform, "Fill", Vector2.Zero);
        // The inset equals the outline width. The bar's anchors are then fractions of this inner
        // area, not of the whole background.
        fillRect.Stretch(4, 4, 4, 4);
        var area = fillRect.SceneObject;
        var bar = Element(area.Transform, "Bar", Vector2.Zero);
        bar.AnchorMin = Vector2.Zero;
        // Both anchors at X 0 with zero size give an empty bar of full height on the left edge. An
        // AnchorMax.X of 0.5 would make it cover half the inner area.
        bar.AnchorMax = new Vector2(0, 1);
        bar.Pivot = new Vector2(0, 0.5f);
        var image = bar.SceneObject.AddComponent<Image>();
        image.Color = fill;
        image.CornerRadius = size.Y * 0.5f;
        image.Gloss = 0.6f;
        image.ReceivesPointer = false;
        var slider = rect.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.TargetGraphic = null;
        slider.FillRect = bar;
        return slider;
    }
}
