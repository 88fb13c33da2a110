namespace Tovrel.Desktop.Window;

/// <summary>
/// Whether the window multisamples. On a graphics card 4x multisampling is nearly free and smooths
/// every edge; on a software rasteriser (Mesa's llvmpipe under Xvfb, a virtual machine's fallback)
/// it doubles the frame (battle level 3 at 1280x720: 9.9 ms with it, 4.9 ms without), so there
/// the window draws without. Which renderer the driver gives is known only once a window is open:
/// the first window is opened as the machine suggests (no graphics device, or a driver told to
/// render in software, suggests a rasteriser), and reopened in the other mode when the renderer's
/// name says the guess was wrong.
/// </summary>
public static class AntiAliasing
{
    // Names of software renderers as their GL_RENDERER strings give them (Mesa, VMware's, Windows' and Google's).
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "svga3d", "swiftshader", "basic render", "gdi generic"];

    /// <summary>True when the GL renderer's name is that of a software rasteriser.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && SoftwareNames.Any(n => renderer.Contains(n, StringComparison.OrdinalIgnoreCase));

    /// <summary>The guess before a window is open: true where the driver can only be rendering in software.</summary>
    public static bool LikelySoftware()
    {
        if (Truthy(Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE"))) return true;
        if (Environment.GetEnvironmentVariable("GALLIUM_DRIVER") is { } driver
            && (driver.Equals("llvmpipe", StringComparison.OrdinalIgnoreCase) || driver.Equals("softpipe", StringComparison.OrdinalIgnoreCase)))
            return true;
        // A Linux machine with no graphics device node has nothing to render on but the processor.
        return OperatingSystem.IsLinux() && !Directory.Exists("/dev/dri") && !File.Exists("/dev/nvidiactl");
    }

    /// <summary>The line the log gets once the window is open.</summary>
    public static string Describe(bool multisampled, string? renderer) => multisampled
        ? $"anti-aliasing: 4x multisampling (renderer {renderer ?? "unknown"})"
        : IsSoftware(renderer)
            ? $"anti-aliasing: none (software renderer {renderer}: multisampling would double the frame)"
            : $"anti-aliasing: none (renderer {renderer ?? "unknown"})";

    private static bool Truthy(string? value) => value is { Length: > 0 } && value != "0" && !value.Equals("false", StringComparison.OrdinalIgnoreCase);
}
