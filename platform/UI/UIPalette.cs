/*
 * Holds fixed colours, mostly written as 0xRRGGBB numbers that FromHex turns into channels from 0
 * to 1, plus Darker for deriving shades at run time. Darker scales red, green and blue by one
 * minus the amount and leaves alpha alone, so a translucent colour stays equally translucent.
 */
namespace Tovrel.Platform.UI;

/// <summary>The game's bright, saturated colours, shared by the sprites and the UI builder.</summary>
public static class UIPalette
{
    public static readonly Color Blue = FromHex(0x2E9BFF);
    public static readonly Color BlueDark = FromHex(0x1B6FD1);
    public static readonly Color Green = FromHex(0x34D36B);
    public static readonly Color GreenDark = FromHex(0x1F9E4C);
    public static readonly Color Orange = FromHex(0xFF9B21);
    public static readonly Color OrangeDark = FromHex(0xD9730B);
    public static readonly Color Red = FromHex(0xFF4D5E);
    public static readonly Color RedDark = FromHex(0xC92A3D);
    public static readonly Color Yellow = FromHex(0xFFD23F);
    public static readonly Color Gold = FromHex(0xFFC21A);
    public static readonly Color GoldDark = FromHex(0xE0961A);
    public static readonly Color Purple = FromHex(0x8E5CFF);
    public static readonly Color Navy = FromHex(0x22304A);
    public static readonly Color Slate = FromHex(0x3C4658);
    public static readonly Color Steel = FromHex(0x6B7A93);
    public static readonly Color Cream = FromHex(0xFFF7E8);
    public static readonly Color Ink = FromHex(0x2B3A55);
    public static readonly Color Wood = FromHex(0xA8683A);

    /// <summary>A translucent dark veil behind panels.</summary>
    public static readonly Color Veil = new(0.05f, 0.07f, 0.14f, 0.55f);

    /// <summary>
    /// Shifts and masks pick out one byte per channel: 0x2E9BFF gives 46, 155 and 255, or about
    /// 0.18, 0.61 and 1. Bits above the lowest 24 are ignored, so opacity comes only from the alpha
    /// argument.
    /// </summary>
    public static Color FromHex(int rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    /// <summary>The same hue, darker (for a button's lip or a shadow band).</summary>
    public static Color Darker(Color c, float amount = 0.25f) => new(c.R * (1 - amount), c.G * (1 - amount), c.B * (1 - amount), c.A);
}
