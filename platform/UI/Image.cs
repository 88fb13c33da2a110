using System.Numerics;
using Tovrel.Platform.Rendering;
using Tovrel.Platform.UI.Sprites;

namespace Tovrel.Platform.UI;

/// <summary>
/// A filled rectangle or a sprite in the element's rectangle. Without a sprite it is a flat shape with
/// optional rounded corners; <see cref="FillAmount"/> below 1 cuts it (from the left, the bottom, or
/// clockwise from the top). A drop shadow and a gloss band on the top half give buttons their depth.
/// Lengths (radius, shadow offset, outline) are canvas units.
/// </summary>
public sealed class Image : UIDrawable
{
    public Sprite? Sprite;
    public float FillAmount = 1f;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public float CornerRadius;

    /// <summary>Keeps the sprite's proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect;

    /// <summary>Offset of the drop shadow in canvas units (+Y up, so (0, -8) drops it below); zero for none.</summary>
    public Vector2 ShadowOffset;
    public Color ShadowColor = new(0f, 0f, 0f, 0.28f);

    /// <summary>Width of a border drawn around the shape; zero for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = new(0f, 0f, 0f, 0.35f);

    /// <summary>Strength (0..1) of a light band over the upper half of a flat shape.</summary>
    public float Gloss;

    protected internal override void Draw(OverlayList list, in UIDrawArgs args)
    {
        var rect = args.Screen;
        if (rect.Width <= 0 || rect.Height <= 0) return;
        var ppu = args.PixelsPerUnit;
        var color = DrawColor(args.Alpha);
        var fill = Maths.Clamp01(FillAmount);
        var pos = rect.Min;
        var size = rect.Size;
        if (Sprite is not null && PreserveAspect) FitAspect(ref pos, ref size, Sprite);
        var radius = MathF.Min(CornerRadius * ppu, MathF.Min(size.X, size.Y) * 0.5f);
        var fade = color.A / MathF.Max(1e-4f, Color.A);

        if (ShadowOffset != Vector2.Zero && ShadowColor.A > 0)
        {
            var shadowPos = pos + new Vector2(ShadowOffset.X, -ShadowOffset.Y) * ppu;
            var shadow = ShadowColor with { A = ShadowColor.A * Maths.Clamp01(fade) };
            if (Sprite is not null) list.Image(Sprite, shadowPos, size, shadow, fill, FillMethod);
            else if (fill >= 1f) list.Rect(shadowPos, size, shadow, radius);
        }
        if (OutlineWidth > 0 && OutlineColor.A > 0 && Sprite is null && fill >= 1f)
        {
            var o = OutlineWidth * ppu;
            list.Rect(pos - new Vector2(o), size + new Vector2(o * 2), OutlineColor with { A = OutlineColor.A * Maths.Clamp01(fade) }, radius + o);
        }
        if (color.A <= 0 || fill <= 0) return;

        if (Sprite is not null)
        {
            list.Image(Sprite, pos, size, color, fill, FillMethod);
            return;
        }
        if (fill < 1f)
        {
            switch (FillMethod)
            {
                case FillMethod.Horizontal:
                    size.X *= fill;
                    break;
                case FillMethod.Vertical:
                    pos.Y += size.Y * (1f - fill);
                    size.Y *= fill;
                    break;
                default:
                    list.Image(UISprites.White, pos, size, color, fill, FillMethod.Radial);
                    return;
            }
            radius = MathF.Min(radius, MathF.Min(size.X, size.Y) * 0.5f);
        }
        list.Rect(pos, size, color, radius);
        if (Gloss > 0)
        {
            var band = new Vector2(size.X, size.Y * 0.5f);
            var inset = MathF.Min(radius * 0.3f, 3f * ppu);
            list.Rect(pos + new Vector2(inset, inset), band - new Vector2(inset * 2, inset), Color.White with { A = 0.22f * Gloss * color.A }, MathF.Max(0, radius - inset));
        }
    }

    private static void FitAspect(ref Vector2 pos, ref Vector2 size, Sprite sprite)
    {
        var aspect = sprite.Width / (float)sprite.Height;
        var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
        pos += (size - fitted) * 0.5f;
        size = fitted;
    }
}
