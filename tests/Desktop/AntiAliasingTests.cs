/*
 * Pins down two pure functions of AntiAliasing: IsSoftware, which tells a software rasteriser from
 * a graphics card by its renderer string, and Describe, which words the log line from the chosen
 * mode and that string. No window or graphics context is opened, so the names are given as
 * literals.
 */
using Tovrel.Desktop.Window;

namespace Tovrel.Tests.DesktopWindow;

public class AntiAliasingTests
{
    /// <summary>
    /// LLVM in a name decides nothing by itself: the SVGA3D string holds it and is software, while
    /// the Radeon string holds it and is a card.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("SVGA3D; build: RELEASE;  LLVM;", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)]
    public void Software_rasterisers_are_told_from_graphics_cards_by_their_renderer_name(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));

    [Fact]
    public void The_log_line_says_which_anti_aliasing_and_why()
    {
        Assert.Equal("anti-aliasing: 4x multisampling (renderer NVIDIA GeForce)", AntiAliasing.Describe(true, "NVIDIA GeForce"));
        Assert.StartsWith("anti-aliasing: none (software renderer llvmpipe", AntiAliasing.Describe(false, "llvmpipe (LLVM 15.0.6, 256 bits)"));
        // A null renderer is worded as unknown, not as software.
        Assert.Equal("anti-aliasing: none (renderer unknown)", AntiAliasing.Describe(false, null));
    }
}
