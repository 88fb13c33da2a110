using Tovrel.Desktop.Window;

namespace Tovrel.Tests.Desktop;

/// <summary>
/// A test that needs a display: a real one, or Xvfb to make one. Skipped, with the reason, only when
/// neither can be had, and never where <see cref="RequireVariable"/> is 1 (CI sets it): there the test
/// runs and fails on the missing display, so a machine that lost its Xvfb cannot pass as green.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string RequireVariable = "TOVREL_REQUIRE_WINDOW";

    public WindowFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(RequireVariable) == "1") return;
        if (!OperatingSystem.IsLinux() && !DisplayProbe.HasDisplay()) Skip = "No display on this machine.";
        else if (!DisplayProbe.HasDisplay() && VirtualDisplay.FindServer() is null)
            Skip = "No display can be had: DISPLAY is not set and no Xvfb program is installed (Debian package xvfb).";
    }
}
