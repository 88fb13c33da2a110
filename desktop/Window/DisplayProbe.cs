using System.Runtime.InteropServices;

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
    /// The size of the X screen in pixels, or null where it cannot be asked (no X, a Wayland-only
    /// session). Asked before the window opens: a window far larger than the screen stops the X
    /// server's connection or takes minutes to allocate.
    /// </summary>
    public static (int Width, int Height)? ScreenSize()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            // The window library sets Xlib up for threads, which must come before any other Xlib
            // call in the process; doing it first here keeps that order.
            _ = XInitThreads();
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            try
            {
                var screen = XDefaultScreen(display);
                return (XDisplayWidth(display, screen), XDisplayHeight(display, screen));
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Largest window side when the screen cannot be asked.</summary>
    public const int FallbackLimit = 8192;

    /// <summary>The size to open at: <paramref name="width"/> x <paramref name="height"/>, shrunk to fit <paramref name="screen"/>, with the line that says so (or null).</summary>
    public static (int Width, int Height, string? Message) Fit(int width, int height, (int Width, int Height)? screen)
    {
        var (maxW, maxH) = screen ?? (FallbackLimit, FallbackLimit);
        if (width <= maxW && height <= maxH) return (width, height, null);
        var w = Math.Min(width, maxW);
        var h = Math.Min(height, maxH);
        var what = screen is null ? "the largest window this game opens" : "the size of the display";
        return (w, h, $"The window size {width}x{height} is larger than {what}; it opens at {w}x{h}.");
    }

#pragma warning disable SYSLIB1054 // Plain imports: four calls, asked once before the window opens.
    [DllImport("libX11.so.6")]
    private static extern int XInitThreads();

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
#pragma warning restore SYSLIB1054

    public const string NoDisplayMessage = "No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; use --headless, or run under Xvfb.";
}
