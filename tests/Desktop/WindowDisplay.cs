using Tovrel.Desktop.Window;

namespace Tovrel.Tests.Desktop;

/// <summary>
/// The display a window test draws on: the machine's own, or a private Xvfb started for the test.
/// Where neither can be had the test is skipped, with the reason, unless <see cref="RequireVariable"/>
/// is 1 (.ci/run sets it): there the test runs on and fails on the missing display, so a machine that
/// lost its Xvfb cannot pass as green.
/// </summary>
public static class WindowDisplay
{
    public const string RequireVariable = "TOVREL_REQUIRE_WINDOW";

    /// <summary>Null when the machine has a display already; else the virtual display, to dispose when done.</summary>
    public static VirtualDisplay? Open(int width = 1280, int height = 720)
    {
        if (DisplayProbe.HasDisplay()) return null;
        if (Environment.GetEnvironmentVariable(RequireVariable) != "1")
        {
            Assert.SkipUnless(OperatingSystem.IsLinux(), "No display on this machine.");
            Assert.SkipWhen(VirtualDisplay.FindServer() is null,
                "No display can be had: DISPLAY is not set and no Xvfb program is installed (Debian package xvfb).");
        }
        return VirtualDisplay.Start(width, height, out _);
    }
}
