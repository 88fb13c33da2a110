namespace Tovrel.Desktop.Window;

/// <summary>Tells whether a window can be opened here: opening one without a display crashes the process inside the window library.</summary>
public static class DisplayProbe
{
    /// <summary>True when an X11 or Wayland display is named in the environment (or the platform always has one).</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Largest window side opened before the display's size is known. Far larger windows stop the
    /// X connection or take minutes to allocate; the window is then fitted to the display.
    /// </summary>
    public const int FallbackLimit = 4096;

    /// <summary>The size to open at: <paramref name="width"/> x <paramref name="height"/>, shrunk to fit <paramref name="screen"/>, with the line that says so (or null).</summary>
    public static (int Width, int Height, string? Message) Fit(int width, int height, (int Width, int Height)? screen)
    {
        var (maxW, maxH) = screen ?? (FallbackLimit, FallbackLimit);
        if (width <= maxW && height <= maxH) return (width, height, null);
        var w = Math.Min(width, maxW);
        var h = Math.Min(height, maxH);
        var what = screen is null ? "the largest window the game opens" : "the size of the display";
        return (w, h, $"The window size {width}x{height} is larger than {what}; it opens at {w}x{h}.");
    }

    public const string NoDisplayMessage = "No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; use --headless, or run under Xvfb.";
}
