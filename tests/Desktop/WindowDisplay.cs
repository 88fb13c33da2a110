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

    /// <summary>
    /// Null when the machine has a display already; else the virtual display, to dispose when done.
    /// With <paramref name="ownScreen"/> a private virtual display of that size is started wherever
    /// Xvfb can be had, for a test whose window needs more room than another display may offer.
    /// </summary>
    public static VirtualDisplay? Open(int width = 1280, int height = 720, bool ownScreen = false)
    {
        if (DisplayProbe.HasDisplay() && !(ownScreen && OperatingSystem.IsLinux() && VirtualDisplay.FindServer() is not null)) return null;
        if (Environment.GetEnvironmentVariable(RequireVariable) != "1")
        {
            Assert.SkipUnless(OperatingSystem.IsLinux(), "No display on this machine.");
            Assert.SkipWhen(VirtualDisplay.FindServer() is null,
                "No display can be had: DISPLAY is not set and no Xvfb program is installed (Debian package xvfb).");
        }
        return VirtualDisplay.Start(width, height, out _);
    }
}
