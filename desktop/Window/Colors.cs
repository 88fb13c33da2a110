using RColor = Raylib_cs.Color;

namespace Tovrel.Desktop.Window;

/// <summary>Float colours of the platform to the window library's bytes.</summary>
internal static class Colors
{
    public static RColor ToRaylib(this Tovrel.Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(float.IsFinite(v) ? v : 0f, 0f, 1f) * 255f + 0.5f);
}
