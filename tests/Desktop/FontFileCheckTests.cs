/*
 * Checks that FontFileCheck names what is wrong with a damaged font and returns null for a good
 * one. The bad inputs are mostly cut from the shipped font, so each fails at a different depth of
 * the file's structure.
 */
using Tovrel.Desktop.Window.Overlay;
using Tovrel.Platform.Content;

namespace Tovrel.Tests.Desktop;

public sealed class FontFileCheckTests
{
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(ContentLoader.Locate()!, "fonts", "DejaVuSans.ttf"));

    [Theory]
    [InlineData("empty", "the file is empty")]
    [InlineData("short", "too short")]
    [InlineData("text", "not a TrueType or OpenType font")]
    [InlineData("directory cut", "table directory is cut short")]
    [InlineData("truncated", "runs past the end of the file")]
    public void AFontTheNativeLibraryWouldChokeOnIsRefusedWithTheReason(string kind, string reason)
    {
        var font = Shipped();
        // A TrueType file opens with a 12-byte header followed by 16-byte table records. Eight
        // bytes end inside the header, and 40 end inside the second record (12 + 16 + 12). Half
        // the file keeps the directory whole but leaves tables pointing past the end.
        var bytes = kind switch
        {
            "empty" => [],
            "short" => font[..8],
            "text" => "{ not a font at all }"u8.ToArray(),
            "directory cut" => font[..40],
            _ => font[..(font.Length / 2)],
        };
        Assert.Contains(reason, FontFileCheck.Problem(bytes));
    }

    [Fact]
    public void TheShippedFontsPass()
    {
        var fonts = Path.Combine(ContentLoader.Locate()!, "fonts");
        Assert.Null(FontFileCheck.Problem(Path.Combine(fonts, "DejaVuSans.ttf")));
        Assert.Null(FontFileCheck.Problem(Path.Combine(fonts, "DejaVuSans-Bold.ttf")));
    }
}
