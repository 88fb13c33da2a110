using Tovrel.Desktop.Window;

namespace Tovrel.Tests.Desktop;

/// <summary>A test that needs a display: a real one, or Xvfb to make one. Skipped, with the reason, only when neither can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !DisplayProbe.HasDisplay()) Skip = "No display on this machine.";
        else if (!DisplayProbe.HasDisplay() && VirtualDisplay.FindServer() is null)
            Skip = "No display can be had: DISPLAY is not set and no Xvfb program is installed (Debian package xvfb).";
    }
}
