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

    public const string NoDisplayMessage = "No display is available (neither DISPLAY nor WAYLAND_DISPLAY is set), so the window cannot open; use --headless, or run under Xvfb.";
}
