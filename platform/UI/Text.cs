using System.Numerics;
using Tovrel.Platform.Rendering;

namespace Tovrel.Platform.UI;

/// <summary>
/// A line or block of text laid out inside the element's rectangle by the window host. Sizes are canvas
/// units; an outline and a drop shadow keep white text readable on bright backgrounds.
/// </summary>
public sealed class Text : UIDrawable
{
    public string Content = "";
    public float FontSize = 36f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public float OutlineWidth;
    public Color OutlineColor = new(0f, 0f, 0f, 0.6f);

    /// <summary>Offset of a drop shadow in canvas units (+Y up); zero for none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0f, 0f, 0f, 0.3f);

    /// <summary>
    /// A rounded plate behind the lines, fitted to them (transparent: none): a hint over a bright sky
    /// or snow reads only on a dark ground of its own, whatever the scene behind it.
    /// </summary>
    public Color Backing;

    /// <summary>How far the plate reaches past the lines, in canvas units (across, up and down).</summary>
    public Vector2 BackingPadding = new(22f, 8f);

    public Text() => ReceivesPointer = false;

    protected internal override void Draw(OverlayList list, in UIDrawArgs args)
    {
        if (string.IsNullOrEmpty(Content)) return;
        var color = DrawColor(args.Alpha);
        if (color.A <= 0) return;
        var ppu = args.PixelsPerUnit;
        var rect = args.Screen;
        // With a plate the lines wrap inside the rectangle less the plate's margin, so the plate stays within the element.
        if (Backing.A > 0f && rect.Width > 2f * BackingPadding.X * ppu)
            rect = new CanvasRect(rect.X + BackingPadding.X * ppu, rect.Y, rect.Width - 2f * BackingPadding.X * ppu, rect.Height);
        var fade = Maths.Clamp01(color.A / MathF.Max(1e-4f, Color.A));
        // The plate goes under everything else of the text, shadow included.
        if (Backing.A > 0f)
            list.TextOnPlate(Content, rect.Min, rect.Size, FontSize * ppu, Color.Clear, Backing with { A = Backing.A * fade }, BackingPadding * ppu, Align, Bold);
        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0)
        {
            var offset = new Vector2(ShadowOffset.X, -ShadowOffset.Y) * ppu;
            list.Text(Content, rect.Min + offset, rect.Size, FontSize * ppu, ShadowColor with { A = ShadowColor.A * fade }, Align, Bold);
        }
        list.Text(Content, rect.Min, rect.Size, FontSize * ppu, color, Align, Bold,
            OutlineWidth * ppu, OutlineColor with { A = OutlineColor.A * fade });
    }
}
